/*
 * Checks the shell for comfort of use: controls stay reachable at several window sizes, long names
 * fit, keys and buttons lead where they should, and the player gets feedback. Tests share the
 * pattern of starting a scene, calling Settle so that layout and scene changes finish, sending
 * input, and settling again before they look. Geometry is judged by ScreenChecks and AssertInside,
 * colours by AssertClose. The quit popup test builds a second world of its own, because it needs a
 * chosen preferences path.
 */
using Engine.Input;
using Engine.Maths;
using Engine.Testing;
using Engine.UI;
using Game.Scenes;

namespace Game.Tests.Shell;

/// <summary>The shell screens as a new player finds them: window shapes, long names, keys, feedback.</summary>
public class ShellUsabilityTests : IDisposable
{
    /// <summary>
    /// Must fit the name field's length limit, since the test expects the field to hold it whole.
    /// </summary>
    private const string WidestName = "WWWWWWWWWWWWWWWWWWWWWWWWWWWWWW";
    private readonly TestWorld _t = new(GameScenes.CreateCatalog());

    public void Dispose() => _t.Dispose();

    // A few frames, and any scene change under way runs to its end.
    private void Settle(int frames = 3)
    {
        _t.Step(frames);
        // The frames above come first so that input just sent can start a transition. With no
        // manager there is no transition, so a null Instance counts as settled.
        Assert.True(_t.StepUntil(() => !(GameSceneManager.Instance?.isTransitioning ?? false), 600));
    }

    // 4:3, 16:10, 16:9 small and large, 21:9 and the widest the window allows.
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 800)]
    [InlineData(960, 540)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1600, 540)]
    public void EveryControl_StaysOnScreenAndReachable_AtEveryWindowShape(int width, int height)
    {
        // Set before the first scene starts, so the screens are built at this size.
        _t.World.SetScreenSize(width, height);
        // Faults are gathered across the screens and reported together at the end, so one run
        // shows each bad screen instead of stopping at the first.
        var faults = new List<string>();
        void Check(string where, Engine.Core.SceneObject? within = null) =>
            faults.AddRange(ScreenChecks.UnreachableControls(_t.World, within).Select(f => where + ": " + f));

        _t.World.Start("Boot");
        // While no loading screen is found the left side is null, which does not equal true, so
        // the wait goes on.
        Assert.True(_t.StepUntil(() => _t.World.FindFirst<LoadingScreenController>()?.isLoadedFully == true, 3000));
        Settle(60);
        Check("Boot");

        _t.World.Scenes.Load("1-Nama");
        Settle();
        Check("1-Nama");

        _t.World.Scenes.Load("MainMenu");
        Settle();
        Check("MainMenu");
        foreach (var popup in new[] { "AboutPopup", "QuitPopup" })
        {
            _t.World.FindAll<PopupAnimator>(includeInactive: true).Single(p => p.Name == popup).Open();
            _t.StepSeconds(0.5f);
            // The check is limited to the popup, because the menu's own controls lie behind it
            // while it is open.
            Check("MainMenu with " + popup, _t.World.FindObject(popup));
            // Inactive popups are left out here, so Single also fails if the popup never opened.
            _t.World.FindAll<PopupAnimator>().Single(p => p.Name == popup).Close();
            _t.StepSeconds(0.5f);
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void WidestName_StaysInsideTheFieldAndTheCard()
    {
        _t.World.Start("1-Nama");
        Settle();
        var field = _t.World.FindFirst<TextInputField>()!;
        field.Focus();
        _t.Type(WidestName);
        Settle();
        Assert.Equal(WidestName, field.Text);
        AssertInside(field.TextComponent!, "typed name");
        // The name is wider than the field, so with the caret at the end the first characters must
        // have scrolled out of view; Home brings the start back and FirstShown returns to 0.
        Assert.True(field.FirstShown > 0, "the field did not scroll to the caret");
        _t.TapKey(Key.Home);
        Settle();
        Assert.Equal(0, field.FirstShown);
        AssertInside(field.TextComponent!, "typed name after Home");

        _t.TapKey(Key.Enter);
        _t.StepUntilScene("MainMenu");
        Settle();
        var card = _t.World.FindObject("NameText")!.GetComponent<TextLabel>()!;
        // The label keeps the full name as its text. Shortening happens in the layout alone, whose
        // last character is the ellipsis checked below.
        Assert.Equal(WidestName, card.Text);
        AssertInside(card, "card name");
        var shown = card.ForceLayout().Characters;
        Assert.Equal('…', (char)shown[^1].Codepoint);
    }

    // Every character the label lays out ends within its rectangle.
    private static void AssertInside(TextLabel label, string what)
    {
        var layout = label.ForceLayout();
        // Without this, an empty layout would pass the loop unchecked.
        Assert.NotEmpty(layout.Characters);
        foreach (var c in layout.Characters)
        {
            // Checks left and right edges with a 0.01 margin for rounding. In a box 100 wide, a
            // character at 92 with advance 8 ends at 100 and passes; at 92.02 it ends at 100.02
            // and fails.
            Assert.True(c.X >= -0.01f && c.X + c.Advance <= label.Rect.Size.X + 0.01f,
                $"{what}: '{(char)c.Codepoint}' runs out of its box");
        }
    }

    [Fact]
    public void NameScreen_EnterSaves_AndEscapeOrTheBackButtonLeadsBackToTheMenu()
    {
        _t.World.Start("1-Nama");
        Settle();
        Assert.NotNull(_t.World.FindObject("BackButton"));
        _t.TapKey(Key.Escape);
        _t.StepUntilScene("MainMenu");

        // Loads the scene directly, so each way out of the name screen is tried from a fresh one.
        _t.World.Scenes.Load("1-Nama");
        Settle();
        Assert.True(_t.ClickButton("BackButton"));
        _t.StepUntilScene("MainMenu");

        _t.World.Scenes.Load("1-Nama");
        Settle();
        _t.World.FindFirst<TextInputField>()!.Focus();
        _t.Type("Sari");
        Settle();
        _t.TapKey(Key.Enter);
        _t.StepUntilScene("MainMenu");
        // Read after the name scene has gone, so the name must live in the profile state and not
        // in the field.
        Assert.Equal("Sari", UserProfileManager.Username);
    }

    [Fact]
    public void NameScreen_ShowsWhyAnEmptyNameIsRefused_UntilThePlayerTypes()
    {
        _t.World.Start("1-Nama");
        Settle();
        Assert.Null(_t.World.FindObject("EmptyNameWarning"));

        _t.TapKey(Key.Enter);
        Settle();
        Assert.Equal("Nama tidak boleh kosong!", _t.LabelText("EmptyNameWarning"));
        Assert.Equal("1-Nama", _t.World.Scenes.ActiveSceneName);
        // The warning must not cover or push away a control while it shows.
        Assert.Empty(ScreenChecks.UnreachableControls(_t.World));

        _t.World.FindFirst<TextInputField>()!.Focus();
        _t.Type("S");
        Settle();
        // One typed character is enough to take the warning away.
        Assert.Null(_t.World.FindObject("EmptyNameWarning"));
    }

    [Fact]
    public void Menu_EscapeClosesTheOpenPopup_AndAButtonShowsHoverAndPress()
    {
        _t.World.Start("MainMenu");
        Settle();
        Assert.True(_t.ClickButton("QuitButton"));
        _t.StepSeconds(0.5f);
        Assert.NotNull(_t.World.FindObject("QuitPopup"));
        _t.TapKey(Key.Escape);
        _t.StepSeconds(0.5f);
        Assert.Null(_t.World.FindObject("QuitPopup"));
        Assert.False(_t.World.QuitRequested);

        var about = _t.World.FindObject("AboutButton")!.GetComponent<Button>()!;
        var image = about.Owner.GetComponent<Image>()!;
        // What the player sees is the image's colour times its tint, channel by channel: green 0.8
        // under a tint of 0.9 shows as 0.72. Alpha is fixed at 1 and plays no part.
        Color Shown() => new(image.Color.R * image.Tint.R, image.Color.G * image.Tint.G, image.Color.B * image.Tint.B, 1f);
        var rest = Shown();
        _t.MousePosition = InterfaceTesting.CentreOf(about);
        // The pointer is placed on the button and then moved by one unit, so that a real mouse
        // movement reaches it.
        _t.MoveMouse(new System.Numerics.Vector2(1f, 0f));
        _t.StepSeconds(0.2f);
        var hover = Shown();
        _t.PressMouse();
        _t.StepSeconds(0.2f);
        var pressed = Shown();
        _t.ReleaseMouse();
        // Hover must be brighter and press darker than rest, each by more than 0.05 in green.
        Assert.True(hover.G - rest.G > 0.05f, $"hover {hover} hardly differs from rest {rest}");
        Assert.True(rest.G - pressed.G > 0.05f, $"pressed {pressed} hardly differs from rest {rest}");
        AssertClose(GameLook.Quiet, rest);
    }

    private static void AssertClose(Color expected, Color actual) =>
        Assert.True(Math.Abs(expected.R - actual.R) < 0.01f && Math.Abs(expected.G - actual.G) < 0.01f && Math.Abs(expected.B - actual.B) < 0.01f,
            $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(false, "Nama dan poinmu sudah tersimpan.")]
    [InlineData(true, "Nama dan poinmu belum dapat disimpan di perangkat ini.")]
    public void QuitPopup_ClaimsTheNameIsSaved_OnlyWhenTheLastSaveReachedTheDisk(bool blocked, string expected)
    {
        // A file where the preference folder should be makes every save fail.
        var folder = Path.Combine(Path.GetTempPath(), "siaga-quit-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var blocker = Path.Combine(folder, "blocked");
        File.WriteAllText(blocker, "");
        // In the blocked case the path runs through "blocked", which is a file, so no folder can
        // be made there. The GUID keeps parallel runs apart.
        var path = blocked ? Path.Combine(blocker, "preferences.json") : Path.Combine(folder, "preferences.json");
        try
        {
            // Declared inside the try block, so this world is disposed before the finally block
            // deletes the folder it writes to.
            using var t = new TestWorld(GameScenes.CreateCatalog(), configure: b => b.PreferencesPath = path);
            t.World.Start("MainMenu");
            t.Step(2);
            // Changes the profile before the popup opens, so that the popup has the outcome of a
            // save to report.
            UserProfileManager.AddPoints(10);
            t.World.FindAll<PopupAnimator>(includeInactive: true).Single(p => p.Name == "QuitPopup").Open();
            t.Step(2);
            Assert.Equal(expected, t.World.FindObject("QuitPopup")!.Transform.Find("Card")!.Find("Body")!.Owner.GetComponent<TextLabel>()!.Text);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
