/*
 * Loads the flood level and checks the on-screen display the controller makes for itself: where
 * its rectangles sit, its texts and looks, and which of them the controller's four public
 * references point to. FloodFixture supplies the level, and its callback can set some of those
 * references before the controller becomes active, which decides between building a display and
 * using the scene's own elements. Start must run before RectOf, since the rectangles exist once
 * the level has loaded. Elements are found by object name, so renaming one in the game breaks the
 * lookup here.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Testing;
using Engine.UI;

namespace Game.Tests.Flood;

public class FloodDisplayTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class per test case, so a case starts with its own world
    /// and catalog, and Dispose ends that world afterwards.
    /// </summary>
    private readonly TestWorld _t = new(FloodFixture.Catalog());

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// No frame is stepped after loading, so a test that looks at the display straight away also
    /// proves that it is built during the load.
    /// </summary>
    private FloodController Start()
    {
        _t.World.Start(FloodFixture.Level);
        return _t.Controller();
    }

    /// <summary>
    /// Searches by name, optionally below a given transform. The scope matters for a name such as
    /// "Text", which occurs under both RestartButton and MainMenuButton. A name with no match makes
    /// First throw, so a missing element fails the test here and not at a later assertion.
    /// </summary>
    private UiRect RectOf(string name, Transform? under = null)
    {
        var root = under?.Owner;
        // Inactive objects are included because the fail panel starts switched off, and its
        // window, title and buttons have to be found as well.
        var all = _t.World.FindAll<UiRect>(includeInactive: true).Where(r => r.Name == name);
        if (root != null)
        {
            all = all.Where(r => IsUnder(r.Transform, root.Transform));
        }
        return all.First();
    }

    /// <summary>
    /// Climbs the parent chain from t itself, so a transform counts as being under itself. Passing
    /// the last parent without meeting root gives false.
    /// </summary>
    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// One row per element: name, expected parent, minimum anchor, maximum anchor, pivot, position
    /// and size. Where the anchors stretch an element, size is added to the parent's length and a
    /// negative value is an inset. HeightText, anchored from 0 to 1 across with -30, is 400 - 30 =
    /// 370 wide inside MonitorPanel.
    /// </summary>
    public static TheoryData<string, string, Vector2, Vector2, Vector2, Vector2, Vector2> Rectangles => new()
    {
        { "MonitorPanel", "FloodCanvasUI", new(1, 1), new(1, 1), new(1, 1), new(-20, -110), new(400, 160) },
        { "HeightText", "MonitorPanel", new(0, 1), new(1, 1), new(0.5f, 1), new(15, -15), new(-30, 30) },
        { "StatusText", "MonitorPanel", new(0, 1), new(1, 1), new(0.5f, 1), new(15, -50), new(-30, 30) },
        { "WaterSlider", "MonitorPanel", new(0, 0), new(1, 0), new(0.5f, 0), new(0, 20), new(-30, 20) },
        { "Background", "WaterSlider", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(0, 0) },
        { "Fill Area", "WaterSlider", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-10, 0) },
        // The slider drives its fill's right edge: at the starting value 0 it sits at the left.
        { "Fill", "Fill Area", new(0, 0), new(0, 1), new(0.5f, 0.5f), new(0, 0), new(0, 0) },
        { "FailPanel", "FloodCanvasUI", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(0, 0) },
        { "ModalWindow", "FailPanel", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(600, 450) },
        { "HeaderBar", "ModalWindow", new(0, 1), new(1, 1), new(0.5f, 1), new(0, 0), new(0, 6) },
        { "FailTitle", "ModalWindow", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -30), new(-40, 50) },
        { "FailDescription", "ModalWindow", new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), new(0, 5), new(-60, 150) },
        { "RestartButton", "ModalWindow", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 95), new(250, 50) },
        { "MainMenuButton", "ModalWindow", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 30), new(250, 50) },
    };

    /// <summary>
    /// Runs once per row of Rectangles, on a newly loaded level, so a failure names the element
    /// that moved.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rectangles))]
    public void BuiltDisplay_PlacesEachElementUnderItsParent(string name, string parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        Start();
        UiAssert.Placed(RectOf(name), parent, anchorMin, anchorMax, pivot, position, size);
    }

    [Fact]
    public void BuiltDisplay_TheCanvasLooksAndTextsAreThoseOfTheGame_AndFillsTheFourReferences()
    {
        var flood = Start();
        var canvasObject = _t.World.FindObject("FloodCanvasUI")!;
        // A canvas without a parent is a root object, so no other object's transform shifts the
        // display.
        Assert.Null(canvasObject.Transform.Parent);
        Assert.Equal(995, canvasObject.GetComponent<Canvas>()!.SortingOrder);
        var scaling = canvasObject.GetComponent<CanvasScaling>()!;
        Assert.Equal(new Vector2(1920, 1080), scaling.ReferenceResolution);
        Assert.Equal(0.5f, scaling.WidthOrHeight);
        Assert.NotNull(canvasObject.GetComponent<CanvasHitTester>());

        // Assert.Same compares identity, so a reference to a different label with equal text would
        // fail. These four references are how the controller reaches its display after building
        // it.
        Assert.Same(RectOf("HeightText").GetComponent<TextLabel>(), flood.waterLevelUIText);
        Assert.Same(RectOf("StatusText").GetComponent<TextLabel>(), flood.statusUIText);
        Assert.Same(RectOf("WaterSlider").GetComponent<Slider>(), flood.waterLevelSlider);
        Assert.Same(RectOf("FailPanel").Owner, flood.failPanel);
        Assert.Same(RectOf("Fill"), flood.waterLevelSlider!.FillRect);
        // The slider has a fill but no handle: it shows the water level and offers no knob to
        // drag.
        Assert.Null(flood.waterLevelSlider.HandleRect);
        Assert.Null(RectOf("Fill Area").GetComponent<Image>());

        Assert.Equal("KETINGGIAN AIR: 0.00 m / 1.5 m", flood.waterLevelUIText!.Text);
        Assert.Equal(18f, flood.waterLevelUIText.FontSize);
        Assert.True(flood.waterLevelUIText.Bold);
        Assert.Equal(TextAlignment.Left, flood.waterLevelUIText.Alignment);
        Assert.Equal("STATUS: AIR MULAI NAIK...", flood.statusUIText!.Text);
        Assert.Equal(14f, flood.statusUIText.FontSize);

        var title = RectOf("FailTitle").GetComponent<TextLabel>()!;
        Assert.Equal("SIMULASI GAGAL", title.Text);
        Assert.Equal(28f, title.FontSize);
        Assert.Equal(new Color(1f, 0.25f, 0.25f, 1f), title.Color);
        var description = RectOf("FailDescription").GetComponent<TextLabel>()!;
        Assert.Equal("Ketinggian air telah melewati batas aman toleransi 1.5 meter.\n\nSimulasi diulang karena Anda kurang sigap dalam mengamankan rumah dan mematikan instalasi listrik.", description.Text);
        Assert.False(description.Bold);
        // Both buttons have a child named "Text", so the lookup is limited to the button's own
        // subtree.
        Assert.Equal("ULANGI SIMULASI", RectOf("Text", RectOf("RestartButton").Transform).GetComponent<TextLabel>()!.Text);
        Assert.Equal("MAIN MENU", RectOf("Text", RectOf("MainMenuButton").Transform).GetComponent<TextLabel>()!.Text);
        Assert.Equal(new Color(0.18f, 0.22f, 0.3f, 1f), RectOf("MainMenuButton").GetComponent<Image>()!.Color);
        Assert.NotNull(RectOf("MainMenuButton").GetComponent<Outline>());
        Assert.Equal(new Vector2(2f, 2f), RectOf("ModalWindow").GetComponent<Outline>()!.Distance);

        // The panel is hidden in two ways at the start: its object is inactive and its group alpha
        // is 0. Code that shows it has to deal with both.
        Assert.False(flood.failPanel!.ActiveSelf);
        Assert.Equal(0f, flood.failPanel.GetComponent<GroupAlpha>()!.Alpha);
    }

    /// <summary>
    /// Both sizes are 16:9, so width and height give the same scale factor and the canvas's 0.5
    /// blend between them does not alter it. For 1280 by 720 the factor is 1280 / 1920 = 0.667,
    /// which equals 720 / 1080.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void BuiltDisplay_MonitorSitsTopRight_AndTheModalsButtonsStackInsideIt(int width, int height)
    {
        Start();
        _t.World.SetScreenSize(width, height);
        // Layout is requested by hand because no frame is stepped after the size change, and
        // ScreenRect has to reflect the new size.
        InterfaceEvents.For(_t.World).LayoutAll();
        float scale = width / 1920f;
        var monitor = RectOf("MonitorPanel").ScreenRect;
        // Screen y grows upwards, so Y plus Height is the top edge. At 1280 by 720 the right edge
        // is expected at 1280 - 13.33 = 1266.67 and the top at 720 - 73.33 = 646.67.
        Assert.Equal(width - 20 * scale, monitor.X + monitor.Width, 2);
        Assert.Equal(height - 110 * scale, monitor.Y + monitor.Height, 2);
        Assert.Equal(400 * scale, monitor.Width, 2);
        var heightText = RectOf("HeightText").ScreenRect;
        Assert.Equal(370 * scale, heightText.Width, 2);

        var failObject = RectOf("FailPanel").Owner;
        // The fail panel starts inactive, so it is switched on and laid out again before the
        // rectangles inside it are read.
        failObject.SetActive(true);
        InterfaceEvents.For(_t.World).LayoutAll();
        var restart = RectOf("RestartButton").ScreenRect;
        var menu = RectOf("MainMenuButton").ScreenRect;
        var description = RectOf("FailDescription").ScreenRect;
        // In reference units from the window's bottom, the menu button spans 30 to 80, the restart
        // button 95 to 145 and the description 155 to 305, so none overlaps the next. The 0.01
        // absorbs rounding after scaling.
        Assert.True(menu.Y + menu.Height <= restart.Y + 0.01f);
        Assert.True(restart.Y + restart.Height <= description.Y + 0.01f);
    }

    /// <summary>
    /// Two of the four references are set, which is not enough to keep them: the controller builds
    /// the complete display and points these two at its own labels. The scene's objects stay in the
    /// world, no longer referenced by the controller.
    /// </summary>
    [Fact]
    public void ASceneWithOnlySomeElements_GetsTheWholeBuiltDisplay_AndKeepsItsOwn()
    {
        var catalog = FloodFixture.Catalog(f =>
        {
            f.waterLevelUIText = new SceneObject("OwnHeight").AddComponent<TextLabel>();
            f.statusUIText = new SceneObject("OwnStatus").AddComponent<TextLabel>();
        });
        // A second world with its own catalog is needed because the one in _t was created without
        // the callback. The using ends it before Dispose ends _t.
        using var t = new TestWorld(catalog);
        t.World.Start(FloodFixture.Level);
        var flood = t.Controller();
        Assert.Equal("HeightText", flood.waterLevelUIText!.Name);
        Assert.Equal("StatusText", flood.statusUIText!.Name);
        Assert.NotNull(t.World.FindObject("OwnHeight"));
        Assert.Equal("", t.World.FindObject("OwnHeight")!.GetComponent<TextLabel>()!.Text);
    }

    /// <summary>
    /// With the four references filled, no canvas is made and the controller drives the scene's own
    /// elements, from the starting text to the fail panel.
    /// </summary>
    [Fact]
    public void ASceneWithAllFourElements_BuildsNothing()
    {
        var catalog = FloodFixture.Catalog(f =>
        {
            f.waterLevelUIText = new SceneObject("OwnHeight").AddComponent<TextLabel>();
            f.statusUIText = new SceneObject("OwnStatus").AddComponent<TextLabel>();
            f.waterLevelSlider = new SceneObject("OwnSlider").AddComponent<Slider>();
            f.failPanel = new SceneObject("OwnFail");
            // Hidden beforehand, so that its turning active later can be credited to the
            // controller.
            f.failPanel.SetActive(false);
        });
        using var t = new TestWorld(catalog);
        t.World.Start(FloodFixture.Level);
        var flood = t.Controller();
        Assert.Null(t.World.FindObject("FloodCanvasUI"));
        Assert.Equal("KETINGGIAN AIR: 0.00 m / 1.5 m", flood.waterLevelUIText!.Text);
        flood.StartFlooding();
        // The limit is 60 * 40 = 2400 frames. StepUntil returning false would mean the flood never
        // brought up the panel in that span.
        Assert.True(t.StepUntil(() => flood.failPanel!.ActiveSelf, 60 * 40));
    }

    [Fact]
    public void ASecondControllersDisplay_JoinsTheFirstCanvas_InTheSamePlaces()
    {
        Start();
        // No frame follows, so the second display must be built while the component is being
        // added. It has no references set, which makes it build one.
        var second = new SceneObject("Flood2").AddComponent<FloodController>();
        var canvases = _t.World.FindAll<Canvas>(includeInactive: true).Where(c => c.Name == "FloodCanvasUI").ToList();
        Assert.Single(canvases);
        var monitors = _t.World.FindAll<UiRect>(includeInactive: true).Where(r => r.Name == "MonitorPanel").ToList();
        Assert.Equal(2, monitors.Count);
        // Both monitor panels hang from the one shared canvas, and at the same anchored position,
        // so they lie on top of each other.
        Assert.All(monitors, m => Assert.Same(canvases[0].Owner, m.Transform.Parent!.Owner));
        Assert.Equal(monitors[0].AnchoredPosition, monitors[1].AnchoredPosition);
        Assert.Equal(2, _t.World.FindAll<UiRect>(includeInactive: true).Count(r => r.Name == "FailPanel"));
        // The canvas is shared but the panels are not: each of the two controllers holds a fail
        // panel of its own. This relies on Controller finding the level's first controller, not
        // the one just added.
        Assert.NotSame(_t.Controller().failPanel, second.failPanel);
    }
}
