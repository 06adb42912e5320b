/*
 * Pins how anchors, pivots, offsets, scales and canvas scaling turn into rectangles in canvas
 * units and screen pixels. Tests build elements through UiFixture, run a world step or a direct
 * layout, and only then read CanvasRect, ScreenRect or ScaleFactor, since those are results of the
 * layout pass. Coordinates start at the lower left with y pointing up. A screen size that differs
 * from the fixture's 1920 × 1080 is set before the canvas is built. AssertRect is the shared
 * comparison, and WidgetTests uses it too.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

public class LayoutTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each row of a theory gets its
    /// own world and Dispose ends it before the next one.
    /// </summary>
    private readonly UiFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>Builds the inspect screen's details panel, the inventory panel and the quiz card side by side.</summary>
    private Dictionary<string, UiRect> BuildScreens(int order = 999)
    {
        // Keyed by element name so that a theory row can pick one rectangle; a name used twice
        // would overwrite the earlier entry.
        var r = new Dictionary<string, UiRect>();
        var canvas = _f.Canvas("ExamineCanvas", order);
        // Anchor and pivot both sit at the middle of the right edge, so the position is measured
        // from there: the right side is 1920 - 60 = 1860, x is 1860 - 500 = 1360 and y is 540 -
        // 375 = 165.
        var panel = r["DetailsPanel"] = _f.Element("DetailsPanel", canvas, V(1, 0.5f), V(1, 0.5f), V(1, 0.5f), V(-60, 0), V(500, 750));
        // Where the anchors span the parent, the size is added to the parent's: the width is 500 -
        // 60 = 440. The top lies 40 below the panel's top at 915, so y is 875 - 50 = 825.
        r["ItemNameText"] = _f.Element("ItemNameText", panel, V(0, 1), V(1, 1), V(0.5f, 1), V(0, -40), V(-60, 50));
        r["Divider"] = _f.Element("Divider", panel, V(0, 1), V(1, 1), V(0.5f, 1), V(0, -100), V(-60, 2));
        r["DescriptionScrollView"] = _f.Element("DescriptionScrollView", panel, V(0, 0), V(1, 1), V(0.5f, 0.5f), V(0, -140), V(-60, -360));
        r["CloseButton"] = _f.Element("CloseButton", panel, V(0.5f, 0), V(0.5f, 0), V(0.5f, 0), V(0, 40), V(250, 55));
        r["Instructions"] = _f.Element("Instructions", canvas, V(0.5f, 0), V(0.5f, 0), V(0.5f, 0), V(0, 40), V(600, 40));

        var inventory = _f.Canvas("InventoryCanvas", 997);
        var inv = r["InventoryPanel"] = _f.Element("InventoryPanel", inventory, V(1, 0.5f), V(1, 0.5f), V(1, 0.5f), V(-20, 0), V(540, 700));
        r["TitleText"] = _f.Element("TitleText", inv, V(0, 1), V(1, 1), V(0.5f, 1), V(10, -10), V(-40, 55));
        r["ScrollView"] = _f.Element("ScrollView", inv, V(0, 0), V(1, 1), V(0.5f, 0.5f), V(0, -40), V(-20, -130));
        r["CloseBtn"] = _f.Element("CloseBtn", inv, V(0.5f, 0), V(0.5f, 0), V(0.5f, 0), V(0, 18), V(220, 50));
        var toggle = r["InventoryToggleBtn"] = _f.Element("InventoryToggleBtn", inventory, V(1, 1), V(1, 1), V(1, 1), V(-20, -20), V(100, 80));
        r["Label"] = _f.Element("Label", toggle, V(0, 0), V(1, 1), V(0.5f, 0.5f), V(0, 0), V(0, -20));
        r["SubLabel"] = _f.Element("SubLabel", toggle, V(0, 0), V(1, 0), V(0.5f, 0), V(0, 6), V(0, 20));
        // The pivot is the badge's centre while the anchor is the toggle's upper right corner at
        // (1900, 1060). The centre lands on (1892, 1052), and half of 26 taken off gives (1879,
        // 1039), so the badge sticks out of the toggle.
        r["Badge"] = _f.Element("Badge", toggle, V(1, 1), V(1, 1), V(0.5f, 0.5f), V(-8, -8), V(26, 26));

        var quiz = _f.Canvas("QuizCanvasUI", 100);
        var card = r["Card"] = _f.Element("Card", quiz, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(0, 0), V(900, 680));
        r["Timer"] = _f.Element("Timer", card, V(1, 1), V(1, 1), V(1, 1), V(-20, -18), V(120, 30));
        r["ProgressBar"] = _f.Element("ProgressBar", card, V(0, 1), V(1, 1), V(0.5f, 1), V(0, -78), V(-40, 12));
        r["AnswerBtn_B"] = _f.Element("AnswerBtn_B", card, V(0.5f, 1), V(0.5f, 1), V(0.5f, 1), V(0, -330), V(820, 56));
        r["ExplanationPanel"] = _f.Element("ExplanationPanel", card, V(0.5f, 0), V(0.5f, 0), V(0.5f, 0), V(0, 15), V(820, 100));
        r["NextBtn"] = _f.Element("NextBtn", card, V(1, 0), V(1, 0), V(1, 0), V(-20, 20), V(220, 48));
        r["HUDPanel"] = _f.Element("HUDPanel", quiz, V(0, 1), V(0, 1), V(0, 1), V(20, -20), V(300, 60));
        return r;
    }

    [Theory]
    [InlineData("DetailsPanel", 1360, 165, 500, 750)]
    [InlineData("ItemNameText", 1390, 825, 440, 50)]
    [InlineData("Divider", 1390, 813, 440, 2)]
    [InlineData("DescriptionScrollView", 1390, 205, 440, 390)]
    [InlineData("CloseButton", 1485, 205, 250, 55)]
    [InlineData("Instructions", 660, 40, 600, 40)]
    [InlineData("InventoryPanel", 1360, 190, 540, 700)]
    [InlineData("TitleText", 1390, 825, 500, 55)]
    [InlineData("ScrollView", 1370, 215, 520, 570)]
    [InlineData("CloseBtn", 1520, 208, 220, 50)]
    [InlineData("InventoryToggleBtn", 1800, 980, 100, 80)]
    [InlineData("Label", 1800, 990, 100, 60)]
    [InlineData("SubLabel", 1800, 986, 100, 20)]
    [InlineData("Badge", 1879, 1039, 26, 26)]
    [InlineData("Card", 510, 200, 900, 680)]
    [InlineData("Timer", 1270, 832, 120, 30)]
    [InlineData("ProgressBar", 530, 790, 860, 12)]
    [InlineData("AnswerBtn_B", 550, 494, 820, 56)]
    [InlineData("ExplanationPanel", 550, 215, 820, 100)]
    [InlineData("NextBtn", 1170, 220, 220, 48)]
    [InlineData("HUDPanel", 20, 1000, 300, 60)]
    public void Layout_PlacesScreenElements_AtReferenceResolution(string name, float x, float y, float width, float height)
    {
        var rects = BuildScreens();
        _f.T.Step();
        // At the reference resolution the canvas scale is 1, so canvas units and screen pixels
        // must give the same numbers.
        AssertRect(new RectArea(x, y, width, height), rects[name].CanvasRect);
        AssertRect(new RectArea(x, y, width, height), rects[name].ScreenRect);
    }

    /// <summary>
    /// The weight blends the two ratios geometrically: width ratio to the power 1 - match, times
    /// height ratio to the power match. At 1280 × 1024 the ratios are 0.6667 and 0.9481, so 0 gives
    /// the first, 1 the second and 0.5 the square root of their product, 0.7950; a plain average
    /// would give 0.8074.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 0.6666667f)]
    [InlineData(3840, 2160, 0.5f, 2f)]
    [InlineData(1280, 1024, 0.5f, 0.7950464f)]
    [InlineData(1280, 1024, 0f, 0.6666667f)]
    [InlineData(1280, 1024, 1f, 0.9481481f)]
    [InlineData(800, 1080, 0.5f, 0.6454972f)]
    public void Layout_ScalesCanvasWithTheScreen_ByWidthHeightWeight(int width, int height, float match, float scale)
    {
        _f.World.SetScreenSize(width, height);
        var canvas = _f.Canvas("C", 0, match);
        var panel = _f.Element("DetailsPanel", canvas, V(1, 0.5f), V(1, 0.5f), V(1, 0.5f), V(-60, 0), V(500, 750));
        _f.T.Step();
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        var screen = panel.ScreenRect;
        // The panel keeps its reference size and its 60-unit margin to the right edge, scaled.
        Assert.Equal(width - 60 * scale, screen.X + screen.Width, 2);
        Assert.Equal(500 * scale, screen.Width, 2);
        // The panel is anchored at half height, so its centre stays in the middle of the screen
        // whatever the scale.
        Assert.Equal(height / 2f, screen.Center.Y, 2);
    }

    [Fact]
    public void CanvasScaling_DefaultWeight_FollowsTheWidthOnly()
    {
        // This screen has a different shape from the reference, so the height ratio is 0.948
        // against 0.667 for the width, and any share of the height in the default weight would
        // show in the result.
        _f.World.SetScreenSize(1280, 1024);
        var obj = new SceneObject("TransitionCanvas");
        var canvas = obj.AddComponent<Canvas>();
        obj.AddComponent<CanvasScaling>();
        _f.T.Step();
        Assert.Equal(1280f / 1920f, canvas.ScaleFactor, 5);
    }

    [Fact]
    public void Layout_WithoutScaler_UsesOnePixelPerUnit_AndFillsTheScreen()
    {
        _f.World.SetScreenSize(800, 600);
        // Built by hand because the fixture's Canvas helper always adds a CanvasScaling.
        var canvas = new SceneObject("Plain").AddComponent<Canvas>();
        var fill = _f.Stretched("Fill", canvas);
        _f.T.Step();
        Assert.Equal(1f, canvas.ScaleFactor);
        AssertRect(new RectArea(0, 0, 800, 600), fill.ScreenRect);
    }

    [Fact]
    public void Offsets_SetInsetsFromTheAnchors_AndReadBack()
    {
        var canvas = _f.Canvas("C", 0);
        var rect = _f.Stretched("Text", canvas);
        // OffsetMin is the lower left corner measured from the lower anchor and OffsetMax the
        // upper right corner from the upper anchor, so insets on the right and top are negative.
        rect.OffsetMin = V(10, 20);
        rect.OffsetMax = V(-30, -40);
        _f.Layout();
        AssertRect(new RectArea(10, 20, 1920 - 40, 1080 - 60), rect.CanvasRect);
        Assert.Equal(V(10, 20), rect.OffsetMin);
        Assert.Equal(V(-30, -40), rect.OffsetMax);
        // The size beyond the anchors is OffsetMax - OffsetMin: -30 - 10 = -40 and -40 - 20 = -60.
        Assert.Equal(V(-40, -60), rect.SizeDelta);
    }

    [Fact]
    public void LocalScale_ScalesAboutThePivot_AndDownTheTree()
    {
        var canvas = _f.Canvas("C", 0);
        var slot = _f.Element("Slot", canvas, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(100, 0), V(110, 110));
        var name = _f.Element("Name", slot, V(0, 0), V(1, 0.35f), V(0.5f, 0.5f), V(0, 0), V(0, 0));
        slot.LocalScale = new Vector2(0.4f, 0.4f);
        _f.Layout();
        // The slot's pivot is its centre, at 960 + 100 = 1060 across, and stays put. The side
        // shrinks from 110 to 110 × 0.4 = 44, which is 22 to each side.
        AssertRect(new RectArea(1060 - 22, 540 - 22, 44, 44), slot.ScreenRect);
        // The child covers the lower 35% of the slot and has no scale of its own, so its 38.5
        // units of height become 15.4 pixels through the parent's scale alone.
        AssertRect(new RectArea(1060 - 22, 540 - 22, 44, 44 * 0.35f), name.ScreenRect);
    }

    [Fact]
    public void Canvas_UnderAMoved3DObject_StillCoversTheScreen()
    {
        // Neither the position nor the scale of the 3D parent may leak into the interface: the
        // card still lands at 960 - 320 = 640 and 540 - 220 = 320 in its full size.
        var suitcase = new SceneObject("Koper");
        suitcase.Transform.LocalPosition = new Vector3(5, 2, 7);
        suitcase.Transform.LocalScale = new Vector3(3, 3, 3);
        var canvasObj = new SceneObject("KoperPopupCanvas", suitcase.Transform);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<CanvasScaling>().WidthOrHeight = 0.5f;
        var card = _f.Element("Card", canvas, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(0, 0), V(640, 440));
        _f.T.Step();
        AssertRect(new RectArea(640, 320, 640, 440), card.ScreenRect);
    }

    // Scaling to fit takes the smaller ratio, so the whole reference stays on screen at any shape.
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(960, 540, 0.5f)]
    [InlineData(1024, 768, 0.5333333f)]
    [InlineData(2560, 1080, 1f)]
    [InlineData(1080, 1920, 0.5625f)]
    public void ScaleToFit_TakesTheSmallerOfTheTwoRatios(int width, int height, float scale)
    {
        // ScaleFor works from the size passed in, so no canvas layout or step is needed. For 1024
        // × 768 the ratios are 0.533 and 0.711, and the width decides.
        var scaling = new SceneObject("Canvas").AddComponent<CanvasScaling>();
        scaling.Mode = CanvasScaleMode.ScaleToFit;
        scaling.ReferenceResolution = V(1920, 1080);
        Assert.Equal(scale, scaling.ScaleFor(width, height), 5);
    }

    [Fact]
    public void AddingAnImage_ToAPlainObject_GivesItARectangleWithTheDefaults()
    {
        var obj = new SceneObject("Plain");
        // Only the Image is asked for; the rectangle read below has to come along with it, centred
        // on its parent and 100 × 100 in size.
        obj.AddComponent<Image>();
        var rect = obj.GetComponent<UiRect>();
        Assert.NotNull(rect);
        Assert.Equal(V(0.5f, 0.5f), rect!.AnchorMin);
        Assert.Equal(V(0.5f, 0.5f), rect.Pivot);
        Assert.Equal(V(100, 100), rect.SizeDelta);
        Assert.NotNull(_f.World.GetService<InterfaceEvents>());
        // Input code that asks for the hit test interface must reach the very object that handles
        // the interface events, not a second one with its own state.
        Assert.Same(_f.World.GetService<InterfaceEvents>(), _f.World.GetService<Engine.Input.IInterfaceHitTest>());
    }

    internal static void AssertRect(RectArea expected, RectArea actual)
    {
        // Absorbs float rounding from scaled layouts. A NaN in a rectangle fails as well, because
        // comparing it with the tolerance is false.
        const float tolerance = 0.01f;
        Assert.True(MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
            && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }
}
