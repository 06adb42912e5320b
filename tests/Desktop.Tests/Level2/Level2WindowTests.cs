/*
 * Plays the evacuation level from its start to the evaluation panel in one long test, driving the
 * window only through keys and pointer. Open has to come first, because Window and World read the
 * field it fills. Input takes effect as frames are played, so the helpers that tap, click or steer
 * also step frames. Walk reports whether a dialogue cut the walk short, and the test uses that to
 * tell free walking from the plea and the thanks. Count measures readability as bright pixels on a
 * screenshot, and the level's report goes to a local HTTP receiver.
 */
using System.Numerics;
using Engine.Core;
using Engine.Desktop;
using Engine.Input;
using Engine.Testing;
using Engine.UI;
using Game.Scenes;
using Morvane.Gameplay;

namespace Desktop.Tests.Level2;

/// <summary>
/// The evacuation level's road played in a real window with keyboard and mouse: over the safe
/// west bridge to the trapped resident, helping, up to the evacuation point with the follower,
/// the thanks and the evaluation panel, each step checked on a screenshot.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class Level2WindowTests : IDisposable
{
    /// <summary>
    /// Created with the test object, so its address is ready when Open writes it into the game
    /// settings.
    /// </summary>
    private readonly HttpReceiver _receiver = new();
    private WindowedWorld? _window;

    /// <summary>
    /// The window is null when a test fails before Open has built it, hence the conditional call.
    /// The window goes before the receiver it reports to.
    /// </summary>
    public void Dispose()
    {
        _window?.Dispose();
        _receiver.Dispose();
    }

    private WindowedWorld Window => _window!;

    private World World => Window.World;

    private DilemmaUI Box => DilemmaUI.Instance!;

    private void Open(int width, int height)
    {
        _window = new WindowedWorld(new TestWorld(GameScenes.CreateCatalog(), configure: b =>
        {
            b.ScreenWidth = width;
            b.ScreenHeight = height;
            b.Settings = new GameSettings { ReportBaseUrl = _receiver.UrlFor("") };
        }))
        { ShotPrefix = "level2" };
        // The window opens before the level starts, and ten frames then pass before the test looks
        // at anything.
        Window.OpenGame(width, height);
        World.Start(Level2Scene.Name);
        Frames(10);
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Window.Frame();
        }
    }

    /// <summary>
    /// Steers through the points in order and returns true once the last is reached, or false as
    /// soon as the dialogue box is found open. Callers assert on either result: true for a free
    /// stretch of road, false where a dialogue must stop the player.
    /// </summary>
    private bool Walk(PlayerWalker walker, params Vector3[] points)
    {
        foreach (var point in points)
        {
            for (int frame = 0; ; frame++)
            {
                // The frame count starts again at each point, so a long route does not use up the
                // limit; 6000 frames on a single leg mean the player is stuck.
                Assert.True(frame < 6000, $"the player got stuck near {walker.Position} on the way to {point}");
                if (Box.IsOpen)
                {
                    // Steering ends and one frame passes before returning, so the caller starts on
                    // the dialogue with the walk over.
                    walker.Stop();
                    Frames(1);
                    return false;
                }
                bool there = walker.Steer(point, reach: 1.2f);
                Frames(1);
                if (there)
                {
                    break;
                }
            }
        }
        return true;
    }

    private void Space()
    {
        Window.Input.TapKey(Key.Space);
        Frames(1);
    }

    private void Click(string buttonName)
    {
        // First throws when no active button has this name, so a click on a hidden button fails
        // the test here.
        var button = World.FindAll<Button>().First(b => b.Name == buttonName && b.IsActiveAndEnabled);
        button.Rect.UpdateLayout();
        // Pointer move, press and release each get a frame of their own, so the interface meets
        // them as three successive states. Done in a single frame, the press could be gone before
        // it was read.
        Window.Input.MousePosition = button.Rect.ScreenRect.Center;
        Frames(1);
        Window.Input.PressMouse();
        Frames(1);
        Window.Input.ReleaseMouse();
        Frames(1);
    }

    private RectArea RectOf(string name) => Element(name).ScreenRect;

    /// <summary>
    /// Finds an active element by name, throwing when there is none, and updates its layout first
    /// so that the rectangle read from it is current.
    /// </summary>
    private UiRect Element(string name)
    {
        var rect = World.FindAll<UiRect>(includeInactive: false).First(r => r.Name == name);
        rect.UpdateLayout();
        return rect;
    }

    /// <summary>
    /// The comparisons are strict, so panels that only touch do not overlap: with one spanning x 0
    /// to 100 and the other starting at 100, 100 &lt; 100 is false.
    /// </summary>
    private static bool Overlap(RectArea a, RectArea b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    // Counts pixels of an element's screen rectangle (origin lower left) that pass a test; fails
    // when another element's panel lies over the element's centre.
    private int Count(Screenshot shot, UiRect element, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        var area = element.ScreenRect;
        DrawnInterface.AssertShows(World, element, area.Center);
        int count = 0;
        // The bounds are clamped to the window, so no pixel outside the screenshot is asked for;
        // an element wholly outside leaves an empty range and a count of 0.
        int x0 = Math.Max(0, (int)area.X), x1 = Math.Min(Window.Width - 1, (int)(area.X + area.Width));
        // Interface y runs upwards and screenshot rows run downwards. In a window 720 high, an
        // element at y 600 with height 100 covers rows 20 to 120.
        int y0 = Math.Max(0, (int)(Window.Height - area.Y - area.Height)), y1 = Math.Min(Window.Height - 1, (int)(Window.Height - area.Y));
        // Looks at every second pixel both ways, about a quarter of the area, so the limits in the
        // test are in samples: 20 samples stand for roughly 80 pixels.
        for (int y = y0; y <= y1; y += 2)
        {
            for (int x = x0; x <= x1; x += 2)
            {
                if (test(shot.PixelAt(x, y)))
                {
                    count++;
                }
            }
        }
        return count;
    }

    /// <summary>
    /// All three channels must be high, which accepts white and light grey but not a strong colour
    /// such as (255, 220, 0).
    /// </summary>
    private static bool Bright((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 200 && p.B > 200;

    [WindowTheory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void Road_PlaysAtEachWindowSize(int width, int height)
    {
        Open(width, height);
        var walker = new PlayerWalker(Window.Input, World) { Sprint = true };

        // The start: the village, the HUD clock and the flood monitor, side by side.
        var start = Window.Shot("1-start");
        var hud = RectOf("HUDPanel");
        var monitor = RectOf("MonitorPanel");
        Assert.False(Overlap(hud, monitor));
        Assert.True(Count(start, Element("HUDPanel"), Bright) > 20, "the clock is not readable");
        Assert.True(Count(start, Element("MonitorPanel"), Bright) > 20, "the water height is not readable");
        Assert.True(Input().CursorLocked);

        // The route keeps to x -26 from z -19 onwards, which takes it over the west bridge. It is
        // split in two so that a picture can be taken on the way.
        Assert.True(Walk(walker, new Vector3(-6f, 0f, -24f), new Vector3(-26f, 0f, -19f), new Vector3(-26f, 0f, -11f), new Vector3(-26f, 0f, 2f)));
        Window.Shot("2-west-bridge");
        Assert.True(Walk(walker, new Vector3(-26f, 0f, 11.5f)));
        // Compares the whole list, so a second crossing recorded by mistake would fail as well.
        Assert.Equal(new[] { "Jembatan Beton Barat" }, EvacuationEvaluationManager.Instance!.CorrectBridgesCrossed);

        // Must return false: arriving at the victim without a dialogue opening is the failure.
        Assert.False(Walk(walker, Level2Scene.VictimApproach));
        Frames(90);
        var plea = Window.Shot("3-victim");
        var panel = RectOf("DialoguePanel");
        Assert.False(Overlap(panel, hud));
        Assert.False(Overlap(panel, monitor));
        Assert.True(Count(plea, Element("DialoguePanel"), Bright) > 100, "the victim's plea is not readable");

        // Taps through the plea until the help button shows, for at most 40 rounds. If it never
        // shows, the Click below fails for want of an active button.
        for (int i = 0; i < 40 && !Box.helpButton!.Owner.ActiveInHierarchy; i++)
        {
            Space();
            Space();
        }
        Frames(60);
        Window.Shot("4-choice");
        Click("HelpButton");
        // The rounds are bounded so that a box that will not close ends in the assertion below
        // instead of hanging the test.
        for (int i = 0; i < 60 && Box.IsOpen; i++)
        {
            Frames(20);
            Space();
            Space();
        }
        Assert.False(Box.IsOpen);
        var follower = World.FindObject("NPC_Follow")!.GetComponent<NPCFollower>()!;
        // The follower sets off about a second after the lesson closes, however fast the window draws.
        for (int i = 0; i < 1200 && !follower.Enabled; i++)
        {
            Frames(1);
        }
        Assert.True(follower.Enabled);
        Window.Shot("5-follower");

        // The last leg must be interrupted by a dialogue. Any dialogue on the way gives false too,
        // so the title compared below is what proves that it was the thanks.
        Assert.False(Walk(walker, new Vector3(0f, 0f, 20.5f), new Vector3(0f, 3f, 36f), Level2Scene.FinishAt), "the thanks did not open");
        Frames(120);
        var thanks = Window.Shot("6-thanks");
        Assert.Equal(EvacuationFinishTrigger.ThanksTitle, Box.titleText!.Text);
        Assert.True(Count(thanks, Element("DialoguePanel"), Bright) > 100);
        for (int i = 0; i < 60 && Box.IsOpen; i++)
        {
            Space();
            Space();
        }
        Frames(120);
        var result = Window.Shot("7-evaluation");
        Assert.True(EvacuationEvaluationManager.Instance!.IsPassed);
        // Measures the inner box when it exists and the whole panel otherwise.
        var modal = World.FindObject("EvaluationPanel")!.Transform.Find("ModalBox")?.Owner.GetComponent<UiRect>();
        Assert.True(Count(result, modal ?? Element("EvaluationPanel"), Bright) > 200, "the evaluation is not readable");
        // The report arrives over HTTP, independently of the frames played, so the test waits for
        // it in real time, up to ten seconds.
        Assert.True(_receiver.WaitForRequests(1, TimeSpan.FromSeconds(10)));
        // Checked last, so that it covers errors logged at any point of the run.
        Assert.Empty(Window.Test.Errors);
    }

    private InputState Input() => World.Input;
}
