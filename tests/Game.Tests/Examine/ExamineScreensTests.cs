/*
 * Checks the two screens of the examine feature, the inspect screen and the HUD prompt. Each test
 * builds an ExamineRoom in a TestWorld, adds an item if it needs one, and calls Examine to create
 * the manager. Screens handed over in Examine's callback are kept; where none are given, the
 * manager builds its own. The assertions then read the manager's public fields and the components
 * under its canvases, and open or close the view where the buttons' behaviour matters.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Maths;
using Engine.Testing;
using Engine.UI;
using Morvane.Gameplay;

namespace Game.Tests.Examine;

/// <summary>The two screens: the defaults built in code, screens given by the scene, and the backdrop pass.</summary>
public sealed class ExamineScreensTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    // Element, then its rectangle in reference units: x and y of the lower-left corner, width, height.
    public static TheoryData<string, float, float, float, float> DefaultLayout => new()
    {
        { "ExamineCanvas", 0f, 0f, 1920f, 1080f },
        { "BackgroundDim", 0f, 0f, 1920f, 1080f },
        { "DetailsPanel", 1360f, 165f, 500f, 750f },
        { "ItemNameText", 1390f, 825f, 440f, 50f },
        { "Divider", 1390f, 813f, 440f, 2f },
        { "DescriptionScrollView", 1390f, 205f, 440f, 390f },
        { "Viewport", 1390f, 205f, 440f, 390f },
        { "CloseButton", 1485f, 205f, 250f, 55f },
        { "ButtonText", 1485f, 205f, 250f, 55f },
        { "Instructions", 660f, 40f, 600f, 40f },
        { "ExamineHUDCanvas", 0f, 0f, 1920f, 1080f },
        { "HUDInteractButton", 710f, 180f, 500f, 85f },
        { "HUDText", 710f, 180f, 500f, 85f },
    };

    [Theory]
    [MemberData(nameof(DefaultLayout))]
    public void TheDefaultScreens_PlaceEveryElementAsAuthored_AtBothWindowSizes(string element, float x, float y, float width, float height)
    {
        // The second size is exactly two thirds of the first, so the aspect ratio stays the same
        // and one table of reference units serves both. The 500 wide panel covers about 333 pixels
        // at 1280x720 and must still be reported as 500.
        foreach (var (w, h) in new[] { (1920, 1080), (1280, 720) })
        {
            // The screen size is set while a world is configured, so each size needs a world of
            // its own. The shared _t takes no part in this test.
            using var t = new TestWorld(configure: b => (b.ScreenWidth, b.ScreenHeight) = (w, h));
            var room = new ExamineRoom(t);
            var item = room.Item("Senter", new Vector3(0.5f, 0.5f, 1f));
            var manager = room.Examine();
            t.Step();
            // The inspect screen starts inactive, so the view is opened before its elements are
            // measured. The prompt's rectangles are read in this same open state.
            manager.StartExamining(item);
            var rect = room.CanvasRectOf(element);
            Assert.True(Near(rect.X, x) && Near(rect.Y, y) && Near(rect.Width, width) && Near(rect.Height, height),
                $"{element} at {w}x{h}: {rect}");
        }
    }

    /// <summary>
    /// Scaling by 1280/1920 is not exact in floats, so a difference below a twentieth of a
    /// reference unit counts as equal.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.05f;

    [Fact]
    public void TheDefaultScreens_CarryTheirLook_TheirBindings_AndTheLogLine()
    {
        var room = new ExamineRoom(_t);
        // With no callback both canvas fields stay empty, which is what makes the manager build
        // both default screens.
        var manager = room.Examine();
        Assert.True(manager.usingDefaultExamineUI && manager.usingDefaultHUDUI);
        Assert.Contains("[Examine] UI systems configured. Default Examine UI: True, Default HUD: True", _t.Logs.Texts(LogLevel.Info));

        var screen = manager.examineCanvas!;
        Assert.False(screen.ActiveSelf);
        Assert.Equal(999, screen.GetComponent<Canvas>()!.SortingOrder);
        Assert.Equal(998, manager.hudCanvas!.GetComponent<Canvas>()!.SortingOrder);
        Assert.True(manager.hudCanvas.ActiveSelf);
        foreach (var root in new[] { screen, manager.hudCanvas })
        {
            Assert.NotNull(root.GetComponent<CanvasHitTester>());
            var scaling = root.GetComponent<CanvasScaling>()!;
            Assert.Equal((new Vector2(1920f, 1080f), 0.5f), (scaling.ReferenceResolution, scaling.WidthOrHeight));
        }
        // Alpha starts at 0 so that the first opening can fade in from nothing, while both pointer
        // flags are already on. Until then it is the inactive object, checked above, that keeps
        // the screen away.
        var group = screen.GetComponent<GroupAlpha>()!;
        Assert.Equal((0f, true, true), (group.Alpha, group.Interactable, group.BlocksPointer));
        Assert.Same(manager.hudCanvasGroup, manager.hudCanvas.GetComponent<GroupAlpha>());

        // Comparing sequences fixes the sibling order as well as the names, so adding or
        // reordering a direct child fails here.
        Assert.Equal(new[] { "BackgroundDim", "DetailsPanel", "Instructions" }, screen.Transform.Children.Select(c => c.Owner.Name));
        Assert.Equal(new[] { "ItemNameText", "Divider", "DescriptionScrollView", "CloseButton" }, Find(screen, "DetailsPanel").Transform.Children.Select(c => c.Owner.Name));
        Assert.Equal("OBJECT NAME", manager.itemNameText!.Text);
        Assert.Equal((32f, true, TextAlignment.Left), (manager.itemNameText.FontSize, manager.itemNameText.Bold, manager.itemNameText.Alignment));
        Assert.Equal("Object description and detailed breakdown goes here.", manager.itemDescriptionText!.Text);
        Assert.Equal("KEMBALI (CLOSE)", Find(screen, "ButtonText").GetComponent<TextLabel>()!.Text);
        Assert.Equal("KLIK & DRAG MOUSE UNTUK MEMUTAR | SCROLL UNTUK ZOOM", manager.instructionsText!.Text);
        Assert.Equal("SENTUH UNTUK MEMERIKSA", manager.hudButtonText!.Text);
        Assert.Equal(new Color(0.08f, 0.09f, 0.12f, 0.85f), Find(screen, "DetailsPanel").GetComponent<Image>()!.Color);
        Assert.Equal(new Color(0f, 0.8f, 1f, 1f), Find(screen, "Divider").GetComponent<Image>()!.Color);
        var scroll = Find(screen, "DescriptionScrollView").GetComponent<ScrollView>()!;
        Assert.Equal((true, false), (scroll.Vertical, scroll.Horizontal));
        Assert.Equal("Content", scroll.Content!.Owner.Name);
        Assert.NotNull(scroll.Viewport!.GetComponent<RectClip>());

        // The backdrop lets the pointer through; the panel, the rule and both buttons catch it.
        Assert.False(Find(screen, "BackgroundDim").GetComponent<Image>()!.RaycastTarget);
        foreach (var name in new[] { "DetailsPanel", "Divider", "CloseButton" })
        {
            Assert.True(Find(screen, name).GetComponent<Image>()!.RaycastTarget, name);
        }
        Assert.True(manager.hudInteractButton!.GetComponent<Image>()!.RaycastTarget);
        // One listener on each button means that a single press runs its action once.
        Assert.Equal(1, manager.closeButton!.Click.RuntimeListenerCount);
        Assert.Equal(1, manager.hudInteractButton.Click.RuntimeListenerCount);
        // The default screens come without a collect button, so code that uses this field has to
        // allow for null.
        Assert.Null(manager.collectButton);
    }

    [Fact]
    public void TheCloseButton_ClosesTheView()
    {
        var room = new ExamineRoom(_t);
        var item = room.Item("Senter", new Vector3(0.5f, 0.5f, 1f));
        var manager = room.Examine();
        _t.Step();
        manager.StartExamining(item);
        // Gives the opening fade time to finish before the click, so the button is pressed on a
        // fully shown screen.
        _t.StepSeconds(0.3f);
        room.ClickElement(manager.closeButton!);
        Assert.False(manager.isExamining);
    }

    [Fact]
    public void ScreensGivenByTheScene_AreKept_GetAHitTesterAndAGroup_AndTheirButtonsOnlyTheListenerBoundHere()
    {
        var room = new ExamineRoom(_t);
        var screen = new SceneObject("LayarPeriksa");
        screen.AddComponent<Canvas>();
        var close = new SceneObject("Tutup", screen.Transform).AddComponent<Button>();
        close.AddComponent<Image>();
        // Counts calls to listeners that the scene itself put on the buttons: two on the close
        // button and one on the prompt. It has to stay at 0 to the end, which holds only if the
        // manager clears a button's listeners before binding its own.
        int strayCalls = 0;
        close.Click.AddListener(() => strayCalls++);
        close.Click.AddListener(() => strayCalls++);
        var prompt = new SceneObject("Petunjuk");
        prompt.AddComponent<Canvas>();
        var promptButton = new SceneObject("Tombol", prompt.Transform).AddComponent<Button>();
        promptButton.Click.AddListener(() => strayCalls++);
        var item = room.Item("Senter", new Vector3(0.5f, 0.5f, 1f));

        // The callback fills in the fields before the manager sets up its screens. Assigned any
        // later, they would find the defaults already built.
        var manager = room.Examine(m =>
        {
            m.examineCanvas = screen;
            m.closeButton = close;
            m.hudCanvas = prompt;
            m.hudInteractButton = promptButton;
        });
        Assert.False(manager.usingDefaultExamineUI || manager.usingDefaultHUDUI);
        Assert.Contains("[Examine] UI systems configured. Default Examine UI: False, Default HUD: False", _t.Logs.Texts(LogLevel.Info));
        // The default canvases must not exist at all, not merely be hidden behind the scene's own.
        Assert.Null(_t.World.FindObject("ExamineCanvas"));
        Assert.Null(_t.World.FindObject("ExamineHUDCanvas"));
        Assert.False(screen.ActiveSelf);
        Assert.NotNull(screen.GetComponent<CanvasHitTester>());
        Assert.NotNull(prompt.GetComponent<CanvasHitTester>());
        // The prompt was made without a GroupAlpha, so the manager has to add one and keep a
        // reference to it.
        Assert.Same(prompt.GetComponent<GroupAlpha>(), manager.hudCanvasGroup);
        // The hiding step switches the prompt's pointer flags off at once; its alpha only starts toward 0.
        Assert.Equal((false, false), (manager.hudCanvasGroup!.BlocksPointer, manager.hudCanvasGroup.Interactable));

        // Without a group on the scene's screen, opening and closing switch it on and off at once.
        _t.Step();
        // The button passes no item, so it relies on the step above, in which the manager picks
        // the nearest one. Invoking the event directly also bypasses the pointer flags.
        promptButton.Click.Invoke();
        Assert.True(manager.isExamining);
        Assert.True(screen.ActiveSelf);
        close.Click.Invoke();
        Assert.False(manager.isExamining);
        Assert.False(screen.ActiveSelf);
        Assert.Equal(0, strayCalls);
        Assert.NotNull(item);
    }

    /// <summary>
    /// The matching names hold a key word anywhere and in any letter case: "PanelBg2" matches
    /// through "Bg" while "Panel" alone does not. "Background" has no "bg" in it and needs a word
    /// of its own. "Dmi" shows that the letters of "dim" must stand in order.
    /// </summary>
    public static TheoryData<string, bool> BackdropNames => new()
    {
        { "BG", true },
        { "PanelBg2", true },
        { "Background", true },
        { "DimLayer", true },
        { "ScreenOVERLAY", true },
        { "backdrop_blur", true },
        { "Badge", false },
        { "Panel", false },
        { "Dmi", false },
    };

    [Theory]
    [MemberData(nameof(BackdropNames))]
    public void TheBackdropPass_StopsImagesNamedAsBackdropsFromCatchingThePointer_InactiveOnesToo(string name, bool backdrop)
    {
        var room = new ExamineRoom(_t);
        var screen = new SceneObject("LayarPeriksa");
        screen.AddComponent<Canvas>();
        var holder = new SceneObject("Wadah", screen.Transform);
        // Switching off the parent leaves the image inactive in the hierarchy, so a search that
        // skips inactive objects would miss it and the backdrop cases would fail.
        holder.SetActive(false);
        var image = new SceneObject(name, holder.Transform).AddComponent<Image>();
        room.Examine(m => m.examineCanvas = screen);
        // The three names that don't match also show that an Image catches the pointer unless
        // something turns that off.
        Assert.Equal(!backdrop, image.RaycastTarget);
    }

    /// <summary>
    /// Inactive objects are included because the inspect screen is switched off until a view opens.
    /// A missing name makes First throw, so the test fails at the lookup instead of on a later
    /// null.
    /// </summary>
    private static SceneObject Find(SceneObject root, string name) =>
        root.GetComponentsInChildren<UiRect>(includeInactive: true).First(r => r.Owner.Name == name).Owner;
}
