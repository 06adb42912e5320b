using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A test world with helpers that build screens the way the game's code-built screens do.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1920, int height = 1080)
    {
        T = new TestWorld(configure: b =>
        {
            b.ScreenWidth = width;
            b.ScreenHeight = height;
        });
    }

    public TestWorld T { get; }

    public World World => T.World;

    public InterfaceEvents Events => InterfaceEvents.For(World);

    public void Dispose() => T.Dispose();

    public static Vector2 V(float x, float y) => new(x, y);

    /// <summary>An overlay canvas with a 1920 × 1080 scaler and pointer hit-testing.</summary>
    public Canvas Canvas(string name, int order, float match = 0.5f, bool hitTesting = true)
    {
        var obj = new SceneObject(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        obj.AddComponent<CanvasScaling>().WidthOrHeight = match;
        if (hitTesting)
        {
            obj.AddComponent<CanvasHitTester>();
        }
        return canvas;
    }

    /// <summary>A child element with its rectangle placed.</summary>
    public UiRect Element(string name, Component parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent.Transform);
        var rect = obj.AddComponent<UiRect>();
        rect.Place(anchorMin, anchorMax, pivot, position, size);
        return rect;
    }

    /// <summary>A child that fills its parent.</summary>
    public UiRect Stretched(string name, Component parent)
    {
        var rect = Element(name, parent, Vector2.Zero, Vector2.One, V(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        return rect;
    }

    /// <summary>An image on the element.</summary>
    public static Image Paint(UiRect rect, Color color)
    {
        var image = rect.Owner.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A centred element of this size at this position with an image.</summary>
    public UiRect Box(string name, Component parent, Vector2 position, Vector2 size, Color? color = null)
    {
        var rect = Element(name, parent, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), position, size);
        Paint(rect, color ?? Color.White);
        return rect;
    }

    /// <summary>A button with an image: a centred box of this size at this position.</summary>
    public Button Button(string name, Component parent, Vector2 position, Vector2 size, Color? color = null) =>
        Box(name, parent, position, size, color).Owner.AddComponent<Button>();

    /// <summary>Lays out everything now.</summary>
    public void Layout() => Events.LayoutAll();

    /// <summary>Moves the mouse to a point and runs one frame.</summary>
    public void Hover(Vector2 point)
    {
        T.MousePosition = point;
        T.Step();
    }
}
