using Engine.UI;

namespace Game.Content;

/// <summary>
/// Small icons of the emergency items, painted in code for the checklist and the inventory: a
/// rounded tile in the item's colour with a simple white mark of the item. Made once, on first use.
/// </summary>
public static class ItemIcons
{
    private const int Side = 64;
    private static readonly Lazy<Dictionary<string, Picture>> Set = new(Paint);

    /// <summary>The icon of the item with this objective id, or null for an unknown id.</summary>
    public static Picture? For(string id) => Set.Value.TryGetValue(id, out var picture) ? picture : null;

    private static Dictionary<string, Picture> Paint() => new()
    {
        ["tas_siaga"] = Tile("IconBackpack", (242, 115, 20), (x, y) => Box(x, y, 18, 14, 46, 50) && !Box(x, y, 24, 20, 40, 30) || Box(x, y, 26, 8, 38, 14)),
        ["senter"] = Tile("IconTorch", (40, 40, 48), (x, y) => Box(x, y, 12, 28, 40, 36) || Box(x, y, 40, 22, 52, 42)),
        ["medkit"] = Tile("IconFirstAid", (210, 35, 40), (x, y) => Box(x, y, 27, 14, 37, 50) || Box(x, y, 14, 27, 50, 37)),
        ["indomie"] = Tile("IconNoodles", (235, 180, 30), (x, y) => Box(x, y, 12, 22, 52, 42) && !((y - 32) % 6 == 0 && x > 16 && x < 48)),
        ["tuna"] = Tile("IconTuna", (40, 95, 190), (x, y) => Ring(x, y, 32, 32, 10, 20)),
        ["baju"] = Tile("IconClothes", (50, 100, 190), (x, y) => Box(x, y, 20, 14, 44, 50) || Box(x, y, 10, 36, 54, 46)),
        ["dokumen"] = Tile("IconDocuments", (40, 140, 75), (x, y) => Box(x, y, 16, 12, 48, 52) && !(y % 8 == 0 && x > 20 && x < 44 && y > 16 && y < 48)),
    };

    private static bool Box(int x, int y, int x0, int y0, int x1, int y1) => x >= x0 && x < x1 && y >= y0 && y < y1;

    private static bool Ring(int x, int y, int cx, int cy, int inner, int outer)
    {
        int d = (x - cx) * (x - cx) + (y - cy) * (y - cy);
        return d >= inner * inner && d <= outer * outer;
    }

    // A tile with corners rounded off; the mark is white on the tile's colour.
    private static Picture Tile(string name, (byte R, byte G, byte B) colour, Func<int, int, bool> mark)
    {
        var pixels = new byte[Side * Side * 4];
        const int radius = 10;
        for (int y = 0; y < Side; y++)
        {
            for (int x = 0; x < Side; x++)
            {
                int cx = Math.Clamp(x, radius, Side - 1 - radius), cy = Math.Clamp(y, radius, Side - 1 - radius);
                bool inside = (x - cx) * (x - cx) + (y - cy) * (y - cy) <= radius * radius;
                int i = (y * Side + x) * 4;
                if (!inside)
                {
                    continue;
                }
                bool white = mark(x, y);
                pixels[i] = white ? (byte)250 : colour.R;
                pixels[i + 1] = white ? (byte)250 : colour.G;
                pixels[i + 2] = white ? (byte)250 : colour.B;
                pixels[i + 3] = 255;
            }
        }
        return new Picture(name, Side, Side, pixels);
    }
}
