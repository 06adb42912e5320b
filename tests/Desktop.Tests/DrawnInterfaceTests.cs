/*
 * Checks the DrawnInterface helpers against panels laid out at known places on a 1280 by 720
 * screen. Panel gives each rectangle its own canvas, so the sorting order alone decides which one
 * is painted over another. The world is stepped once after the layout is built, and the points are
 * then queried without a window or a screenshot.
 */
using System.Numerics;
using Engine.Core;
using Engine.Testing;
using Engine.UI;
using EngineColor = Engine.Maths.Color;

namespace Desktop.Tests;

/// <summary>The checks that keep a colour read from landing on a panel that lies over the thing meant.</summary>
public sealed class DrawnInterfaceTests : IDisposable
{
    private readonly TestWorld _test = new(configure: b =>
    {
        b.ScreenWidth = 1280;
        b.ScreenHeight = 720;
    });

    public void Dispose() => _test.Dispose();

    private static UiRect Panel(string name, int sortingOrder, Vector2 position, Vector2 size, float alpha = 1f)
    {
        var canvas = new SceneObject(name + "Canvas").AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var rect = new SceneObject(name, canvas.Transform).AddComponent<UiRect>();
        rect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, position, size);
        rect.Owner.AddComponent<Image>().Color = new EngineColor(0.2f, 0.4f, 0.6f, alpha);
        return rect;
    }

    [Fact]
    public void AReadUnderAnotherPanel_FailsTheTest_WhileTheElementsOwnPartsAndTheOpenWorldPass()
    {
        // Button spans x 100 to 300 and y 100 to 200; Summary, painted later, spans x 250 to 550
        // and y 50 to 150. They overlap at x 250 to 300, y 100 to 150, which is where the failing
        // point (280, 120) lies.
        var button = Panel("Button", 0, new Vector2(100, 100), new Vector2(200, 100));
        var caption = new SceneObject("Inset", button.Transform).AddComponent<UiRect>();
        caption.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(20, 20), new Vector2(60, 60));
        caption.Owner.AddComponent<Image>();
        // Has no Image, so the topmost fill at its points is the button's, which is larger than
        // the label and passes only as a parent's backdrop.
        var label = new SceneObject("Label", button.Transform).AddComponent<UiRect>();
        label.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 20), new Vector2(80, 60));
        Panel("Summary", 10, new Vector2(250, 50), new Vector2(300, 100));
        Panel("Faded", 20, new Vector2(600, 400), new Vector2(100, 100), alpha: 0f);
        _test.Step();

        Assert.Throws<Xunit.Sdk.XunitException>(() => DrawnInterface.AssertShows(_test.World, button, new Vector2(280, 120)));
        DrawnInterface.AssertShows(_test.World, button, new Vector2(110, 180));
        DrawnInterface.AssertShows(_test.World, button, new Vector2(140, 140));
        // An element with no fill of its own shows its parent's beneath it.
        DrawnInterface.AssertShows(_test.World, label, new Vector2(210, 140));
        // Beside the element is about what lies around it, and is not checked.
        DrawnInterface.AssertShows(_test.World, button, new Vector2(280, 60));

        Assert.NotEmpty(DrawnInterface.CoveringAt(_test.World, new Vector2(400, 100)));
        Assert.Empty(DrawnInterface.CoveringAt(_test.World, new Vector2(800, 600)));
        // Inside the Faded panel, whose zero alpha makes it count as not painted.
        Assert.Empty(DrawnInterface.CoveringAt(_test.World, new Vector2(650, 450)));
    }
}
