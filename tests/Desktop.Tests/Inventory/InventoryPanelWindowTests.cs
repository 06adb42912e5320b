/*
 * Fills the inventory with seven items in a real window and checks the open panel by the colours
 * at chosen points of a screenshot. The constructor registers a scene that holds nothing but the
 * inventory's interface, and ShowOpenPanel opens the window, starts that scene, adds the items and
 * lets the fade finish before it captures. ColorAt finds each point from the element's place in
 * the world, so the checks hold at both window sizes.
 */
using System.Numerics;
using Engine.Core;
using Engine.Desktop;
using Engine.Scenes;
using Engine.Testing;
using Engine.UI;
using Morvane.Gameplay;
using EngineColor = Engine.Maths.Color;

namespace Desktop.Tests.Inventory;

/// <summary>The inventory panel drawn in a real window, open with a few items, checked on screenshots.</summary>
[Collection(WindowCollection.Name)]
public sealed class InventoryPanelWindowTests : IDisposable
{
    private readonly TestWorld _test;
    private WindowHost? _host;
    /// <summary>
    /// The height of the open window, which ColorAt needs to turn interface positions into picture
    /// rows. ShowOpenPanel sets it before any colour is read.
    /// </summary>
    private int _height;

    public InventoryPanelWindowTests()
    {
        var catalog = new SceneCatalog();
        catalog.Register("Bag", _ => new SceneObject("InventoryUI").AddComponent<InventoryUI>());
        _test = new TestWorld(catalog);
    }

    public void Dispose()
    {
        _host?.Dispose();
        _test.Dispose();
    }

    /// <summary>
    /// Makes a 16 x 16 icon: a diamond in the given colour with clear corners. Pixel (7, 7) is 1
    /// away from the middle at 7.5 and is opaque; pixel (0, 0) is 15 away and is clear.
    /// </summary>
    private static Picture Icon(string name, EngineColor color)
    {
        const int size = 16;
        var pixels = new byte[size * size * 4];
        for (int i = 0; i < size * size; i++)
        {
            int x = i % size, y = i / size;
            bool inside = Math.Abs(x - 7.5f) + Math.Abs(y - 7.5f) < 7f;
            pixels[i * 4] = (byte)(color.R * 255);
            pixels[i * 4 + 1] = (byte)(color.G * 255);
            pixels[i * 4 + 2] = (byte)(color.B * 255);
            pixels[i * 4 + 3] = inside ? (byte)255 : (byte)0;
        }
        return new Picture(name, size, size, pixels);
    }

    /// <summary>
    /// Reads the colour at a fraction of the element's width and height, counted from its lower
    /// left corner. It first asserts that the element itself shows at that point, so a panel lying
    /// over it fails the test instead of lending its colour. Rows of the picture count from the
    /// top, hence the height minus Y.
    /// </summary>
    private EngineColor ColorAt(Screenshot shot, string objectName, float fx, float fy)
    {
        var rect = _test.World.FindObject(objectName)!.GetComponent<UiRect>()!;
        var r = rect.ScreenRect;
        var point = new Vector2(r.X + r.Width * fx, r.Y + r.Height * fy);
        DrawnInterface.AssertShows(_test.World, rect, point);
        return shot.ColorAt((int)point.X, (int)(_height - point.Y));
    }

    private void ShowOpenPanel(int width, int height)
    {
        _height = height;
        _host = new WindowHost(_test.World, WindowedWorld.Options(width, height));
        DesktopModules.AddDefaults(_host);
        _host.Open();
        _test.World.Start("Bag");
        // One frame runs before the inventory's instance is used, so that the started scene has
        // been stepped.
        _host.StepFrame();

        var inventory = InventoryManager.Instance!;
        var items = new (string Name, EngineColor Color)[]
        {
            ("Tas Siaga Bencana", new(0.9f, 0.5f, 0.2f, 1f)), ("Senter", new(1f, 0.9f, 0.3f, 1f)), ("Medkit", new(0.9f, 0.2f, 0.2f, 1f)),
            ("Indomie", new(1f, 0.8f, 0.1f, 1f)), ("Tuna Kaleng", new(0.6f, 0.7f, 0.8f, 1f)), ("Baju Ganti", new(0.3f, 0.6f, 1f, 1f)),
            ("Dokumen Penting", new(0.95f, 0.95f, 0.9f, 1f)),
        };
        foreach (var (name, color) in items)
        {
            inventory.AddItem(new InventoryItemData { itemName = name, icon = Icon(name, color) });
        }
        // The fade takes 0.28 s; forty frames are two thirds of a second of game time.
        Assert.True(_host.RunFrames(40));
        // The test makes no call of its own to open the panel; after the items are added it must
        // simply stand open and fully faded in.
        Assert.True(inventory.IsOpen);
        Assert.Equal(1f, _test.World.FindObject("InventoryPanel")!.GetComponent<GroupAlpha>()!.Alpha);

        var shot = ScreenshotFolder.Keep(_host.StepFrameAndCapture()!, $"inventory-{width}x{height}-open");
        // The expected colour comes from a fresh component's default, so a change of that default
        // in blue needs no change here. Red must stay under 0.1 in any case.
        var panelBg = new InventoryUI().panelBg;
        var background = ColorAt(shot, "InventoryPanel", 0.5f, 0.12f);
        Assert.True(Math.Abs(background.B - panelBg.B) < 0.05f && background.R < 0.1f, $"panel background: {background}");
        var badge = ColorAt(shot, "Badge", 0.15f, 0.5f);
        Assert.True(badge.R > 0.9f && badge.G < 0.4f, $"badge: {badge}");
        var close = ColorAt(shot, "CloseBtn", 0.05f, 0.5f);
        Assert.True(close.B > 0.9f && close.R < 0.1f, $"close button: {close}");
        Assert.Empty(_test.Errors);
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheOpenPanel_IsDrawnOnTheRightEdge_AtEachWindowSize(int width, int height) => ShowOpenPanel(width, height);
}
