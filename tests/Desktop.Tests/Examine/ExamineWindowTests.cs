/*
 * Plays one long scripted session in a real window and checks it twice over: through the state of
 * the game objects and through pixels sampled from screenshots. The theory opens the fixture room
 * at a given size and then runs PlayTheRoad, whose stages each start from what the stage before
 * left behind, so they cannot be reordered or run alone. The small helpers turn components into
 * rectangles, send input to them and step the host, because input counts only once a frame has
 * looked at it. Places are taken from the live layout, which lets the same script serve different
 * window sizes.
 */
using System.Numerics;
using Engine.Desktop;
using Engine.Testing;
using Engine.UI;
using Engine.Core;
using Morvane.Mission;
using EngineColor = Engine.Maths.Color;
using Key = Engine.Input.Key;

namespace Desktop.Tests.Examine;

/// <summary>
/// The preparedness road in a real window: walk up to an item, open it from the prompt, turn and
/// zoom it, collect it, see the checklist tick and the popup, then open the mains switch and switch
/// it off; screenshots checked for the prompt, the inspect screen and the item popup.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ExamineWindowTests : IDisposable
{
    private readonly WindowedWorld _window;
    /// <summary>
    /// Set through the callback given to Catalog in the constructor, so nothing may read it until
    /// that callback has run. The test calls Open, which starts the scene, before PlayTheRoad
    /// touches it.
    /// </summary>
    private ExamineFixtureRoom _room = null!;

    /// <summary>
    /// xUnit makes a new instance for each theory case and disposes it afterwards, so each window
    /// size gets its own window and world.
    /// </summary>
    public ExamineWindowTests()
    {
        _window = new WindowedWorld(new TestWorld(ExamineFixtureRoom.Catalog(r => _room = r))) { MaxFrames = 2000, ShotPrefix = "inspect" };
    }

    public void Dispose()
    {
        _window.Dispose();
    }

    private void Open(int width, int height)
    {
        _window.OpenGame(width, height);
        _window.World.Start(ExamineFixtureRoom.SceneName);
    }

    /// <summary>
    /// Aims at the centre of the rectangle as laid out now. The component's own object must carry a
    /// UiRect; one on a parent is not looked for.
    /// </summary>
    private void Click(Component element) => _window.Screen.ClickAt(element.Owner.GetComponent<UiRect>()!.ScreenRect.Center);

    /// <summary>
    /// The tap is only queued input until a frame runs; stepping one here lets callers assert on
    /// the result straight away.
    /// </summary>
    private void TapE()
    {
        _window.Input.TapKey(Key.E);
        _window.Host.StepFrame();
    }

    // Holds a key until the condition holds.
    private void Walk(Key key, Func<bool> until, string what)
    {
        // The key stays down while RunUntil steps the frames. The extra frame after the release
        // lets the world see the key go up, so the next walk does not begin with two directions
        // held.
        _window.Input.PressKey(key);
        _window.RunUntil(until, what, 1500);
        _window.Input.ReleaseKey(key);
        _window.Host.StepFrame();
    }

    private static UiRect RectOf(Component c) => c.Owner.GetComponent<UiRect>()!;

    // Pixels in an element's rectangle that stand out from the colour at its edge: drawn text.
    // Fails when another element's panel lies over the element's centre.
    private int TextPixels(Screenshot shot, UiRect rect, EngineColor background)
    {
        var r = rect.ScreenRect;
        DrawnInterface.AssertShows(_window.World, rect, r.Center);
        int count = 0;
        // ScreenRect measures up from the bottom of the window while screenshot rows count down
        // from the top, so the rows are flipped. With a height of 720, Y 100 and Height 50, the
        // loop covers rows 571 to 618. The one-pixel inset keeps the border out of the count.
        for (int y = (int)(_window.Height - r.Y - r.Height) + 1; y < (int)(_window.Height - r.Y) - 1; y++)
        {
            for (int x = (int)r.X + 1; x < (int)(r.X + r.Width) - 1; x++)
            {
                var c = shot.ColorAt(x, y);
                // The three channel differences are added up. White on a 0.1 grey gives 2.7 and
                // counts; a 0.25 grey on it gives 0.45 and does not, so faint shading is not taken
                // for text.
                if (Math.Abs(c.R - background.R) + Math.Abs(c.G - background.G) + Math.Abs(c.B - background.B) > 0.6f)
                {
                    count++;
                }
            }
        }
        return count;
    }

    /// <summary>
    /// Each colour channel must be within the tolerance on its own, and alpha is not compared. For
    /// an expected 0.8, 0.75 passes and 0.73 fails.
    /// </summary>
    private static void AssertNear(EngineColor expected, EngineColor actual, string where, float tolerance = 0.06f) =>
        Assert.True(Math.Abs(expected.R - actual.R) < tolerance && Math.Abs(expected.G - actual.G) < tolerance && Math.Abs(expected.B - actual.B) < tolerance,
            $"{where}: expected {expected}, got {actual}");

    private static void AssertApart(string what, params UiRect[] rects)
    {
        for (int i = 0; i < rects.Length; i++)
        {
            for (int j = i + 1; j < rects.Length; j++)
            {
                // An overlap must exceed half a pixel in both directions to fail, so elements that
                // share an edge or differ by rounding pass: 200 by 0.3 pixels is accepted.
                var common = rects[i].ScreenRect.Intersect(rects[j].ScreenRect);
                Assert.False(common.Width > 0.5f && common.Height > 0.5f, $"{what}: {rects[i].Owner.Name} overlaps {rects[j].Owner.Name}");
            }
        }
    }

    private void PlayTheRoad()
    {
        var examine = _room.Examine;
        var mission = _room.Mission;
        _window.RunGameSeconds(0.5f);

        // Walk toward the torch's table until the prompt names it and has faded in.
        Walk(Key.W, () => examine.closestProximityItem == _room.Torch, "the torch never came near");
        // The item becomes the closest one before its prompt is opaque. A screenshot taken during
        // the fade would mix the world into the button's colour and upset the checks below.
        _window.RunUntil(() => examine.hudCanvasGroup!.Alpha >= 1f, "the prompt never faded in");
        var prompt = _window.Shot("1-prompt");
        var button = RectOf(examine.hudInteractButton!);
        // Sampled close to the button's edge, away from the caption, because this colour also
        // serves as the background that TextPixels compares against.
        var promptColor = _window.Screen.ColorIn(prompt, button, 0.03f, 0.5f);
        Assert.True(promptColor.R < 0.2f && promptColor.G < 0.2f && promptColor.B < 0.2f, $"prompt button {promptColor}");
        Assert.True(TextPixels(prompt, button, promptColor) > 150, "no prompt text");
        Assert.Equal("TEKAN UNTUK MEMERIKSA\n<color=#00CCFF><b>Senter</b></color>", examine.hudButtonText!.Text);

        // Open it from the prompt, turn it by dragging and zoom it with the wheel.
        Click(examine.hudInteractButton!);
        Assert.True(examine.isExamining);
        Assert.False(_room.Player.Motor.Enabled || _room.Player.Rig.Enabled);
        _window.RunGameSeconds(0.4f);
        var before = examine.examineAnchor!.Rotation;
        // The pointer is moved and a frame stepped before the press, so the drag starts from this
        // place and the jump to it is not part of the drag.
        _window.Input.MousePosition = new Vector2(_window.Width * 0.3f, _window.Height * 0.5f);
        _window.Host.StepFrame();
        _window.Input.PressMouse();
        _window.Host.StepFrame();
        for (int i = 0; i < 10; i++)
        {
            _window.Input.MoveMouse(new Vector2(8f, 3f));
            _window.Host.StepFrame();
        }
        _window.Input.ReleaseMouse();
        _window.Host.StepFrame();
        // The dot product of two unit rotations is the cosine of half the angle between them, so
        // 0.99 asks for a turn of at least about 16 degrees from the drag of 80 by 30 pixels.
        Assert.True(Quaternion.Dot(before, examine.examineAnchor.Rotation) < 0.99f, "dragging did not turn the torch");
        _window.Input.Wheel(1f);
        _window.Host.StepFrame();
        _window.Input.Wheel(1f);
        _window.Host.StepFrame();
        Assert.Equal(1.2f, examine.currentZoom, 3);

        var view = _window.Shot("2-inspect");
        var panel = RectOf(examine.examineCanvas!.Transform.Find("DetailsPanel")!.Owner.GetComponent<UiRect>()!);
        var panelColor = _window.Screen.ColorIn(view, panel, 0.5f, 0.62f);
        Assert.True(panelColor.R < 0.22f && panelColor.G < 0.22f && panelColor.B < 0.25f && panelColor.B >= panelColor.R, $"details panel {panelColor}");
        Assert.Equal("Senter", examine.itemNameText!.Text);
        // The background comes from the panel rather than from the name's own rectangle, where a
        // sample could land on a letter.
        Assert.True(TextPixels(view, RectOf(examine.itemNameText), _window.Screen.ColorIn(view, panel, 0.5f, 0.62f)) > 200, "no item name");
        Assert.True(TextPixels(view, RectOf(examine.itemDescriptionText!), _window.Screen.ColorIn(view, panel, 0.5f, 0.62f)) > 300, "no description");
        AssertNear(new EngineColor(0f, 0.8f, 1f), _window.Screen.ColorIn(view, RectOf(examine.closeButton!), 0.04f, 0.5f), "close button");
        Assert.True(TextPixels(view, RectOf(examine.closeButton!), new EngineColor(0f, 0.8f, 1f)) > 150, "no close caption");
        Assert.True(_room.ActionButton.Owner.ActiveSelf);
        Assert.Equal("KUMPULKAN", examine.collectButtonText!.Text);
        Assert.True(TextPixels(view, RectOf(_room.ActionButton), _window.Screen.ColorIn(view, RectOf(_room.ActionButton), 0.03f, 0.5f)) > 120, "no action caption");
        Assert.True(TextPixels(view, RectOf(examine.instructionsText!), _window.Screen.ColorIn(view, RectOf(examine.instructionsText!), 0.01f, 0.02f)) > 150, "no control hint");
        // The name and the description fit their places; nothing on the screen covers anything else.
        Assert.True(examine.itemNameText.ForceLayout().LineCount == 1, "the name wraps");
        Assert.True(examine.itemDescriptionText!.PreferredHeight <= RectOf(examine.itemDescriptionText).Size.Y + 400f);
        AssertApart("inspect screen", RectOf(examine.itemNameText), Find("Divider"), Find("CloseButton"), RectOf(_room.ActionButton), RectOf(examine.instructionsText!));
        AssertApart("inspect screen", RectOf(examine.itemNameText), Find("DescriptionScrollView"));
        // The close button lies on the panel, which is why the panel is left out of the overlap
        // checks above.
        Assert.True(panel.ScreenRect.Contains(RectOf(examine.closeButton!).ScreenRect.Center));
        // A fraction of -0.5 lands half a panel width outside the panel, on the world behind it.
        Assert.True(_window.Screen.ColorIn(view, panel, -0.5f, 0.5f).R < 0.45f, "the world is not dimmed behind the screen");

        // Collect: the objective is done, the checklist ticks its row, the popup comes, the view closes.
        Click(_room.ActionButton);
        // Checked without running any game time after the click, so finishing the objective,
        // closing the view and giving back control must not wait for an animation. Only the popup
        // gets half a second to appear.
        Assert.True(mission.IsObjectiveComplete("senter"));
        Assert.False(examine.isExamining);
        Assert.True(_room.Player.Motor.Enabled && _room.Player.Rig.Enabled);
        Assert.True(_room.Checklist.checklistRows["senter"].checkmark!.ActiveSelf);
        Assert.False(_room.Checklist.checklistRows["medkit"].checkmark!.ActiveSelf);
        _window.RunGameSeconds(0.5f);
        var popup = _window.Shot("3-item-popup");
        Assert.True(_room.ItemPopup.Owner.ActiveSelf);
        AssertNear(new EngineColor(0.08f, 0.35f, 0.2f), _window.Screen.ColorIn(popup, _room.ItemPopup, 0.04f, 0.5f), "item popup");
        Assert.True(TextPixels(popup, _room.ItemPopup, new EngineColor(0.08f, 0.35f, 0.2f)) > 400, "no popup text");
        Assert.Equal("Senter\nBerhasil Diamankan!", _room.Checklist.itemCollectedText!.Text);
        Assert.Equal("1/2 Item Terkumpul", _room.Checklist.progressCounterText!.Text);
        Assert.False(_room.Torch.Owner.ActiveSelf);

        // The first-aid kit by the E key, collected; the switch phase begins.
        Walk(Key.A, () => examine.closestProximityItem == _room.Kit, "the first-aid kit never came near");
        // Opened by key this time, where the torch was opened by clicking the prompt, so both ways
        // in are exercised.
        TapE();
        Assert.Same(_room.Kit, examine.activeItemScript);
        _window.RunGameSeconds(0.3f);
        Click(_room.ActionButton);
        Assert.Equal(1, mission.CurrentPhaseIndex);

        // Over to the switch on the back wall; open it and switch it off from the view.
        Walk(Key.D, () => _room.Player.Root.Transform.Position.X > 2.2f, "the player never crossed the room");
        Walk(Key.W, () => examine.closestProximityItem == _room.SwitchView, "the switch never came near");
        TapE();
        Assert.True(examine.isExamining);
        // Opening the view must not throw the switch by itself; only the action button may.
        Assert.False(_room.Switch.IsSwitchedOff);
        _window.RunGameSeconds(0.3f);
        Assert.Equal("MATIKAN SAKLAR", examine.collectButtonText!.Text);
        _window.Shot("4-switch");
        Click(_room.ActionButton);
        Assert.True(_room.Switch.IsSwitchedOff);
        // The switch changes at the click, the lamp must be out 0.6 seconds later, and the view
        // must have closed by itself after one more second.
        _window.RunGameSeconds(0.6f);
        Assert.False(_room.Lamp.Enabled);
        Assert.True(mission.IsObjectiveComplete("saklar_listrik"));
        _window.RunGameSeconds(1f);
        Assert.False(examine.isExamining);
        Assert.True(_room.Player.Motor.Enabled);
        // Comes last so that errors logged at any stage of the session fail the test.
        Assert.Empty(_window.Test.Errors);
    }

    /// <summary>
    /// Searches hidden elements too, but only under the inspect canvas. It takes the first match
    /// and throws when the name is missing.
    /// </summary>
    private UiRect Find(string name) =>
        _room.Examine.examineCanvas!.GetComponentsInChildren<UiRect>(includeInactive: true).First(r => r.Owner.Name == name);

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void InspectRoad_Plays_AtEachWindowSize(int width, int height)
    {
        Open(width, height);
        PlayTheRoad();
    }
}
