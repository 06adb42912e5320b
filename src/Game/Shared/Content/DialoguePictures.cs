using Engine.UI;

namespace Game.Content;

/// <summary>
/// The dialogue box's pictures, painted in code: the speaker portraits of the trapped resident,
/// the player and the narrator, and the mark that tells the player the box waits. The pictures are made once, on first use, and never change.
/// </summary>
public sealed class DialoguePictures
{
    private const int Size = 160;
    private static readonly Lazy<DialoguePictures> SharedSet = new(() => new DialoguePictures());

    private DialoguePictures()
    {
        Victim = Person("PortraitVictim", background: (40, 92, 128), shirt: (52, 120, 196), hair: (44, 30, 24), skin: (214, 160, 118));
        Player = Person("PortraitPlayer", background: (28, 70, 60), shirt: (242, 128, 30), hair: (24, 20, 18), skin: (196, 140, 100));
        Narrator = Info("PortraitNarrator");
        NextMark = DownArrow("NextMark");
    }

    /// <summary>The set, made on first use.</summary>
    public static DialoguePictures Shared => SharedSet.Value;

    /// <summary>The trapped resident and the residents at the evacuation point.</summary>
    public Picture Victim { get; }

    /// <summary>The player, in an orange rescue vest.</summary>
    public Picture Player { get; }

    /// <summary>The narrator and system lines: an information mark.</summary>
    public Picture Narrator { get; }

    /// <summary>A small downward triangle, white so an image can tint it.</summary>
    public Picture NextMark { get; }

    private static Picture DownArrow(string name)
    {
        const int side = 32;
        var pixels = new byte[side * side * 4];
        for (int y = 4; y < 28; y++)
        {
            // The row's half width shrinks from the top edge to the point at the bottom.
            float half = (28 - y) * 0.6f;
            for (int x = 0; x < side; x++)
            {
                if (MathF.Abs(x + 0.5f - side / 2f) <= half)
                {
                    int i = (y * side + x) * 4;
                    pixels[i] = pixels[i + 1] = pixels[i + 2] = pixels[i + 3] = 255;
                }
            }
        }
        return new Picture(name, side, side, pixels);
    }

    private static Picture Person(string name, (byte, byte, byte) background, (byte, byte, byte) shirt, (byte, byte, byte) hair, (byte, byte, byte) skin)
    {
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var colour = background;
                if (Inside(x, y, 80, 168, 62, 48))
                {
                    colour = shirt;
                }
                if (Inside(x, y, 80, 66, 34, 38))
                {
                    colour = y < 50 || Inside(x, y, 80, 40, 38, 22) ? hair : skin;
                }
                if (Inside(x, y, 68, 70, 4, 4) || Inside(x, y, 92, 70, 4, 4))
                {
                    colour = (30, 24, 20);
                }
                Put(pixels, x, y, colour);
            }
        }
        return new Picture(name, Size, Size, pixels);
    }

    private static Picture Info(string name)
    {
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                (byte, byte, byte) colour = (36, 48, 70);
                if (Inside(x, y, 80, 80, 58, 58))
                {
                    colour = (232, 238, 246);
                    bool dot = Inside(x, y, 80, 50, 9, 9);
                    bool bar = x >= 72 && x < 88 && y >= 66 && y < 114;
                    if (dot || bar)
                    {
                        colour = (36, 48, 70);
                    }
                }
                Put(pixels, x, y, colour);
            }
        }
        return new Picture(name, Size, Size, pixels);
    }

    private static bool Inside(int x, int y, int cx, int cy, int rx, int ry)
    {
        float dx = (x - cx) / (float)rx;
        float dy = (y - cy) / (float)ry;
        return dx * dx + dy * dy <= 1f;
    }

    private static void Put(byte[] pixels, int x, int y, (byte R, byte G, byte B) colour)
    {
        int i = (y * Size + x) * 4;
        pixels[i] = colour.R;
        pixels[i + 1] = colour.G;
        pixels[i + 2] = colour.B;
        pixels[i + 3] = 255;
    }
}
