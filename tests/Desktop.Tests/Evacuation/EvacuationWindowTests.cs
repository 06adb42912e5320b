/*
 * Plays a whole rescue through simulated keys, clicks and steps, and judges it by both game state
 * and the pixels of screenshots. The constructor registers the course, Open creates the window and
 * starts the scene, and BuildCourse fills the fields that the later steps use. PlayTheRescue then
 * runs in a fixed order, because every stage depends on the dialogue, points or follower state
 * left by the one before. The Assert helpers compare a screenshot with the current layout, so they
 * must be called before another frame changes the interface.
 */
using System.Numerics;
using Engine.Authoring;
using Engine.Core;
using Engine.Desktop;
using Engine.Input;
using Engine.Physics;
using Engine.Scenes;
using Engine.Testing;
using Engine.UI;
using Game.Content;
using Game.Scenes;
using Morvane.Gameplay;
using EngineColor = Engine.Maths.Color;

namespace Desktop.Tests.Evacuation;

/// <summary>
/// The rescue played in a real window on a small course: meet the trapped victim, read the dialogue
/// page by page, help, walk over the bridge to the evacuation point with the follower, read the
/// thanks and see the evaluation panel; every step checked on screenshots.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class EvacuationWindowTests : IDisposable
{
    private const string SceneName = "EvacuationCourse";
    private static readonly Vector3 VictimAt = new(0f, 0f, 6f);
    private static readonly Vector3 BridgeAt = new(0f, 0f, 16f);
    private static readonly Vector3 FinishAt = new(0f, 0f, 26f);

    private readonly WindowedWorld _window;
    /// <summary>
    /// Set by BuildCourse when the scene is built, as are the two fields below; none may be used
    /// before Open has run.
    /// </summary>
    private SceneObject _player = null!;
    private NPCFollower _follower = null!;
    private DilemmaUI _box = null!;

    public EvacuationWindowTests()
    {
        var catalog = new SceneCatalog();
        catalog.Register(SceneName, BuildCourse);
        // An empty scene under the name that the evaluation manager is given for its main menu.
        catalog.Register("MainMenu", _ => { });
        _window = new WindowedWorld(new TestWorld(catalog, configure: b => b.Settings = new GameSettings { ReportBaseUrl = "http://127.0.0.1:9" })) { ShotPrefix = "evacuation" };
    }

    public void Dispose()
    {
        _window.Dispose();
    }

    private void BuildCourse(Scene scene)
    {
        scene.Light("Sun", Pose.Origin.Rotated(50f, -30f), LightSettings.Sun(EngineColor.White, 1f));
        scene.Add("Ground", Pose.At(0f, -0.05f, 8f), Shape.Box(30f, 0.1f, 40f, new EngineColor(0.42f, 0.5f, 0.36f)).Solid());
        scene.Add("River", Pose.At(0f, -0.02f, BridgeAt.Z), Shape.Box(30f, 0.1f, 5f, new EngineColor(0.2f, 0.42f, 0.6f)));
        scene.Add("BridgeDeck", Pose.At(0f, 0.05f, BridgeAt.Z), Shape.Box(3f, 0.1f, 6f, new EngineColor(0.55f, 0.42f, 0.28f)).Solid());
        // Covers z 14 to 18 and the full width of the deck, which runs from z 13 to 19, so a walk
        // along x 0 cannot miss it.
        scene.Trigger("BridgeVolume", Pose.At(0f, 1f, BridgeAt.Z), new Vector3(3f, 2f, 4f), LayerMasks.IgnoreRaysLayer)
            .Owner.AddComponent<BridgeTrigger>().bridgeName = "Jembatan Beton";
        scene.Add("EvacuationPad", Pose.At(0f, 0.01f, FinishAt.Z), Shape.Box(4f, 0.05f, 4f, new EngineColor(0.2f, 0.75f, 0.4f)));
        scene.Trigger("EvacuationPoint", Pose.At(0f, 1f, FinishAt.Z), new Vector3(4f, 2f, 4f), LayerMasks.IgnoreRaysLayer)
            .Owner.AddComponent<EvacuationFinishTrigger>();

        var victim = scene.Figure("NPC_Follow", Pose.At(VictimAt.X, VictimAt.Y, VictimAt.Z).Turned(180f), new FigureSettings(StartState: "Struggle"));
        victim.Root.Layer = LayerMasks.IgnoreRaysLayer;
        var volume = victim.Root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // With the victim at z 6, this volume reaches from z 4.5 to 7.5. The player's first walk
        // ends at z 5, inside it, and that opens the dialogue.
        volume.Size = new Vector3(3f, 2f, 3f);
        volume.Center = new Vector3(0f, 1f, 0f);
        var log = victim.Root.Add("Log", Pose.At(0f, 0.3f, -0.6f).Rotated(0f, 0f, 90f), Shape.Cylinder(0.2f, 2.4f, new EngineColor(0.4f, 0.26f, 0.14f)));
        _follower = victim.Root.AddComponent<NPCFollower>();
        var trigger = victim.Root.AddComponent<NPCRescueTrigger>();
        trigger.followerScript = _follower;
        trigger.woodenDebrisObstacle = log.Object;

        scene.Group("EvacuationManager", Pose.Origin).AddComponent<EvacuationEvaluationManager>().mainMenuSceneName = "MainMenu";
        _box = EvacuationDialogueBox.Build(scene);
        _player = scene.Player(new PlayerSettings(Pose.At(0f, 0f, -4f))).Root;
    }

    private void Open(int width, int height)
    {
        _window.OpenGame(width, height);
        _window.World.Start(SceneName);
    }

    private (int X, int Y) Pixel(Vector2 point) => _window.Screen.Pixel(point);

    // Space completes a page's typing, then turns the page.
    private void TapSpaceUntil(Func<bool> shown, string what)
    {
        // The condition is tested before each tap, so no extra press skips past the wanted page.
        // The limit of 100 taps turns a page that never comes into a failed assertion instead of
        // an endless loop.
        for (int i = 0; i < 100 && !shown(); i++)
        {
            Tap(Key.Space);
        }
        Assert.True(shown(), what);
    }

    private static bool Shows(Component c) => c.Owner.ActiveInHierarchy;

    /// <summary>
    /// Press and release each get a frame of their own, so the game sees the key go down and come
    /// up as separate changes.
    /// </summary>
    private void Tap(Key key)
    {
        _window.Input.PressKey(key);
        _window.Frame();
        _window.Input.ReleaseKey(key);
        _window.Frame();
    }

    private void Click(Component element)
    {
        var rect = element.Owner.GetComponent<UiRect>()!;
        // Brings the layout up to date first, so the pointer goes to where the element is now. The
        // pointer then rests there for a frame before the press.
        rect.UpdateLayout();
        _window.Input.MousePosition = rect.ScreenRect.Center;
        _window.Frame();
        _window.Input.PressMouse();
        _window.Frame();
        _window.Input.ReleaseMouse();
        _window.Frame();
    }

    // Walks the player in a straight line at a walking pace of the game's clock, a step each frame,
    // so triggers and the follower see every step.
    private void WalkTo(Vector3 target, float speed = 3f)
    {
        _window.RunUntil(() =>
        {
            var p = _player.Transform.Position;
            var flat = new Vector3(target.X - p.X, 0f, target.Z - p.Z);
            float step = speed * _window.World.Clock.DeltaTime;
            // The last step lands exactly on the target, which prevents overshooting and also
            // avoids normalizing a zero vector when the player already stands there. Height is
            // kept. At 3 units a second and a frame of 1/60 s, a step is 0.05 units.
            _player.Transform.Position = flat.Length() <= step ? new Vector3(target.X, p.Y, target.Z) : p + Vector3.Normalize(flat) * step;
            return flat.Length() <= step;
        }, "the walk never ended");
    }

    // Pixels of light or coloured text on the panel's dark background.
    private static int InkPixels(Screenshot shot, RectArea area, int height)
    {
        int count = 0;
        // Interface areas measure y upwards from the bottom, while screenshot rows count down from
        // the top. In a 720 high window, an area at y 100 with height 50 covers rows 570 to 619.
        // Both loops are clamped to the picture, so an area partly outside it is still counted.
        for (int y = Math.Max(0, (int)(height - area.Y - area.Height)); y < Math.Min(height, (int)(height - area.Y)); y++)
        {
            for (int x = Math.Max(0, (int)area.X); x < Math.Min(shot.Width, (int)(area.X + area.Width)); x++)
            {
                var c = shot.ColorAt(x, y);
                // The strongest channel decides, so a saturated red or green letter counts as much
                // as a white one.
                if (Math.Max(c.R, Math.Max(c.G, c.B)) > 0.5f)
                {
                    count++;
                }
            }
        }
        return count;
    }

    private static RectArea ScreenRectOf(Component c)
    {
        var rect = c.Owner.GetComponent<UiRect>()!;
        rect.UpdateLayout();
        return rect.ScreenRect;
    }

    // The body's text fits its rectangle, which sits inside the panel, and is drawn.
    private void AssertBodyReadable(Screenshot shot, string page)
    {
        var body = _box.mainBodyText!;
        var bodyRect = ScreenRectOf(body);
        var panelRect = ScreenRectOf(_box.dilemmaPanel!.GetComponent<UiRect>()!);
        // Half a unit of slack absorbs rounding in the text measurement.
        Assert.True(body.PreferredHeight <= body.Rect.Size.Y + 0.5f, $"{page}: text of height {body.PreferredHeight} overflows its box of {body.Rect.Size.Y}");
        Assert.True(bodyRect.X >= panelRect.X && bodyRect.X + bodyRect.Width <= panelRect.X + panelRect.Width
            && bodyRect.Y >= panelRect.Y && bodyRect.Y + bodyRect.Height <= panelRect.Y + panelRect.Height, $"{page}: body outside the panel");
        Assert.True(_window.Screen.BrightPixels(shot, bodyRect) > 80, $"{page}: no body text drawn");
    }

    private void AssertPortrait(Screenshot shot, Picture expected, string page)
    {
        var r = ScreenRectOf(_box.portraitImage!);
        // The portraits' corner shows their backdrop colour.
        var corner = new Vector2(r.X + r.Width * 0.08f, r.Y + r.Height * 0.92f);
        DrawnInterface.AssertShows(_window.World, _box.portraitImage!.Rect, corner);
        var (x, y) = Pixel(corner);
        var c = shot.PixelAt(x, y);
        var p = expected.Pixels;
        // Compares with the first pixel of the source picture, allowing each byte channel to
        // differ by less than 24.
        Assert.True(Math.Abs(c.R - p[0]) < 24 && Math.Abs(c.G - p[1]) < 24 && Math.Abs(c.B - p[2]) < 24, $"{page}: portrait corner {c}, expected {p[0]},{p[1]},{p[2]}");
    }

    private void AssertButtonDrawn(Screenshot shot, Button button, string what)
    {
        var r = ScreenRectOf(button);
        // Four units inside the left edge at half height, where the button's own fill is expected
        // rather than its caption.
        var edge = new Vector2(r.X + 4f, r.Y + r.Height / 2f);
        DrawnInterface.AssertShows(_window.World, button.Rect, edge);
        var (x, y) = Pixel(edge);
        var expected = button.GetComponent<Image>()!.DrawnColor;
        var c = shot.ColorAt(x, y);
        Assert.True(Math.Abs(c.R - expected.R) < 0.1f && Math.Abs(c.G - expected.G) < 0.1f && Math.Abs(c.B - expected.B) < 0.1f, $"{what}: {c} vs {expected}");
        Assert.True(_window.Screen.BrightPixels(shot, r) > 20, $"{what}: no caption");
    }

    private void PlayTheRescue()
    {
        // Lets the freshly started scene run two frames before the player moves.
        _window.Frame();
        _window.Frame();
        // Stops one unit short of the victim, which is already inside the rescue volume.
        WalkTo(VictimAt + new Vector3(0f, 0f, -1f));
        // The next button appears only once the page is typed out, so waiting for it keeps
        // half-typed text out of the screenshot.
        _window.RunUntil(() => _box.IsOpen && Shows(_box.nextButton!), "the dilemma never opened and typed its first plea");
        var plea = _window.Shot("1-plea");
        AssertBodyReadable(plea, "plea");
        AssertPortrait(plea, DialoguePictures.Shared.Victim, "plea");
        AssertButtonDrawn(plea, _box.nextButton!, "next button");
        Assert.True(_window.Screen.BrightPixels(plea, ScreenRectOf(_box.speakerNameText!)) > 30, "no speaker name");

        // The choice page shows its two buttons once typed.
        TapSpaceUntil(() => Shows(_box.helpButton!), "the choice never came");
        var choice = _window.Shot("2-choice");
        AssertBodyReadable(choice, "choice");
        AssertButtonDrawn(choice, _box.helpButton!, "help button");
        AssertButtonDrawn(choice, _box.continueButton!, "walk-on button");
        // The choice page has no speaker's picture; its object itself must be switched off, not
        // merely hidden by a parent.
        Assert.False(_box.portraitImage!.Owner.ActiveSelf);

        Click(_box.helpButton!);
        _window.RunUntil(() => Shows(_box.nextButton!), "the narrative never finished typing");
        var narrative = _window.Shot("3-narrative");
        AssertBodyReadable(narrative, "narrative");
        AssertPortrait(narrative, DialoguePictures.Shared.Narrator, "narrative");
        TapSpaceUntil(() => _box.titleText!.Text == "Pesan Pembelajaran" && Shows(_box.nextButton!), "the lesson never came");
        var lesson = _window.Shot("4-lesson");
        AssertBodyReadable(lesson, "lesson");
        Click(_box.nextButton!);
        Assert.False(_box.IsOpen);
        // An absolute total, not a gain, so it also relies on the points the run started with. The
        // bridge and the finish bring it to 90 further down.
        Assert.Equal(50, UserProfileManager.Points);
        // The follower script starts disabled as far as this wait is concerned; walking on before
        // it is enabled would leave the victim behind.
        _window.RunUntil(() => _follower.Enabled, "the victim never followed");

        WalkTo(BridgeAt);
        var following = _window.Shot("5-following");
        // Measured right after arriving at the bridge, so the follower may trail by up to 6 units
        // but must have left its starting place 10 units back.
        Assert.True(Vector3.Distance(_follower.Transform.Position, _player.Transform.Position) < 6f, "the follower fell behind");
        WalkTo(FinishAt);
        _window.RunUntil(() => _box.IsOpen && Shows(_box.nextButton!), "the thanks never showed");
        Assert.Equal(90, UserProfileManager.Points);
        var thanks = _window.Shot("6-thanks");
        AssertBodyReadable(thanks, "thanks");
        AssertPortrait(thanks, DialoguePictures.Shared.Victim, "thanks");
        // Enter turns the remaining pages here, where the earlier ones used Space and clicks, so
        // all three ways of advancing are exercised.
        while (_box.IsOpen)
        {
            Tap(Key.Enter);
        }

        var judge = EvacuationEvaluationManager.Instance!;
        Assert.True(judge.IsEvacuationFinished);
        Assert.True(judge.IsPassed);
        // Waits for full opacity, because a half-faded panel would blend with the world and spoil
        // the colour checks below.
        _window.RunUntil(() => judge.evaluationPanel!.GetComponent<GroupAlpha>()!.Alpha >= 1f, "the panel never faded in");
        var panel = _window.Shot("7-evaluation");
        var modal = ScreenRectOf(judge.evaluationPanel!.Transform.Find("ModalBox")!.Owner.GetComponent<UiRect>()!);
        foreach (var label in new[] { judge.statusTitleText!, judge.statusSubText!, judge.timeText!, judge.correctBridgesText!, judge.incorrectBridgesText! })
        {
            var r = ScreenRectOf(label);
            Assert.True(label.PreferredHeight <= label.Rect.Size.Y + 0.5f, $"{label.Name} overflows its box");
            // A wrapping label may prefer a wider line than its box, since it breaks the text; the
            // height check above still applies to it.
            Assert.True(label.PreferredWidth <= label.Rect.Size.X + 0.5f || label.WordWrap, $"{label.Name} runs past its box");
            Assert.True(r.X >= modal.X && r.X + r.Width <= modal.X + modal.Width && r.Y >= modal.Y && r.Y + r.Height <= modal.Y + modal.Height, $"{label.Name} outside the box");
            Assert.True(InkPixels(panel, r, _window.Height) > 40, $"{label.Name} not drawn");
        }
        foreach (var button in new[] { judge.restartButton!, judge.nextButton!, judge.menuButton! })
        {
            AssertButtonDrawn(panel, button, button.Name);
        }
        var restart = ScreenRectOf(judge.restartButton!);
        var next = ScreenRectOf(judge.nextButton!);
        var menu = ScreenRectOf(judge.menuButton!);
        // Strict comparisons require a gap between neighbours and fix the order from left to
        // right: restart, next, menu.
        Assert.True(restart.X + restart.Width < next.X && next.X + next.Width < menu.X, "the buttons overlap");
        // On a pass the stored total becomes the run's score.
        Assert.InRange(UserProfileManager.Points, 70, 100);
        // Errors that start with the report sender's failure prefix are tolerated, since the run
        // does not depend on a report server answering; any other logged error fails the test.
        Assert.DoesNotContain(_window.Test.Errors, e => !e.StartsWith("[GameEvaluationSender] Gagal", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each size runs in a new instance of the class, and so with its own world and window. The
    /// larger size repeats the layout, colour and ink checks at another scale.
    /// </summary>
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Rescue_PlaysFromTheVictimToTheEvaluation_AtEachWindowSize(int width, int height)
    {
        Open(width, height);
        PlayTheRescue();
    }
}
