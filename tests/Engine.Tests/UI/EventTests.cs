/*
 * Checks how mouse and touch input reaches the interface: button states and tints, which button
 * gets a click, and the pointer-over queries. Tests build canvases through UiFixture, set input on
 * _f.T and then run a frame, since input takes effect when a frame steps. Hover and ClickAt run
 * the frames they need themselves. Positions are screen pixels, and an element's offset is added
 * to the screen centre, so a button at (300, 200) is hit at (1260, 740). Listeners count clicks or
 * record names, which shows both who was clicked and in what order.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Maths;
using Engine.UI;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

public class EventTests : IDisposable
{
    private readonly UiFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The middle of a 1920 by 1080 screen, so an element with a zero offset on a canvas lies under
    /// it.
    /// </summary>
    private static readonly Vector2 Centre = new(960, 540);

    private static int Counter(Button button)
    {
        // Counts listeners added in code; authored ones are not included.
        return button.Click.RuntimeListenerCount;
    }

    [Fact]
    public void Tint_FollowsHoverPressAndDisable_MultiplyingTheImageColour()
    {
        var canvas = _f.Canvas("C", 0);
        var button = _f.Button("B", canvas, Vector2.Zero, V(200, 50), new Color(0.2f, 0.4f, 0.6f, 1f));
        // A fade time of zero lets the new tint apply in full within the same frame, so exact
        // colours can be compared.
        button.Tints = button.Tints with { Highlighted = new Color(0.5f, 0.5f, 0.5f, 1f), Pressed = new Color(0.25f, 0.25f, 0.25f, 1f), FadeDuration = 0f };
        var image = button.GetComponent<Image>()!;
        // The button covers x 860 to 1060 and y 515 to 565, so this point misses it.
        _f.Hover(V(10, 10));
        Assert.Equal(ControlState.Normal, button.State);
        Assert.Equal(Color.White, image.Tint);

        _f.Hover(Centre);
        Assert.Equal(ControlState.Highlighted, button.State);
        // The tint multiplies the image's own colour: 0.2, 0.4 and 0.6 times 0.5 give 0.1, 0.2 and
        // 0.3.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), image.DrawnColor);

        _f.T.PressMouse();
        _f.T.Step();
        Assert.Equal(ControlState.Pressed, button.State);
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f, 1f), image.Tint);

        _f.T.ReleaseMouse();
        _f.T.Step();
        // The pointer is still over the button, so release leads back to Highlighted and not to
        // Normal.
        Assert.Equal(ControlState.Highlighted, button.State);

        button.Interactable = false;
        _f.T.Step();
        Assert.Equal(ControlState.Disabled, button.State);
        // The tints were changed by a with-expression that left Disabled alone, so the default
        // still applies.
        Assert.Equal(ColorTints.Default.Disabled, image.Tint);
    }

    [Fact]
    public void Tint_FadesOverTheFadeTime_InRealSeconds()
    {
        var canvas = _f.Canvas("C", 0);
        var button = _f.Button("B", canvas, Vector2.Zero, V(200, 50));
        button.Tints = button.Tints with { Highlighted = new Color(0.5f, 0.5f, 0.5f, 1f), FadeDuration = 0.1f };
        // Stops scaled time. The fade must still advance, or the tint would stay at 1.
        _f.World.Clock.TimeScale = 0f;
        _f.T.FrameDelta = 0.05f;
        _f.Hover(Centre);
        // One frame of 0.05 is half of the 0.1 fade, so the tint is halfway from 1 to 0.5, at
        // 0.75. The second frame completes it.
        Assert.Equal(0.75f, button.GetComponent<Image>()!.Tint.R, 3);
        _f.T.Step();
        Assert.Equal(0.5f, button.GetComponent<Image>()!.Tint.R, 3);
    }

    [Fact]
    public void Click_NeedsPressAndReleaseOnTheSameButton()
    {
        var canvas = _f.Canvas("C", 0);
        // A covers x 710 to 810 and B covers 1110 to 1210, so x 760 hits A and 1160 hits B.
        var a = _f.Button("A", canvas, V(-200, 0), V(100, 100));
        var b = _f.Button("B", canvas, V(200, 0), V(100, 100));
        var clicks = new List<string>();
        a.Click.AddListener(() => clicks.Add("A"));
        b.Click.AddListener(() => clicks.Add("B"));

        _f.T.ClickAt(V(760, 540));
        Assert.Equal(new[] { "A" }, clicks);

        _f.T.MousePosition = V(760, 540);
        _f.T.PressMouse();
        _f.T.Step();
        _f.T.MousePosition = V(1160, 540);
        _f.T.ReleaseMouse();
        _f.T.Step();
        // Pressed on A and released on B: neither may get a click, so the list is unchanged.
        Assert.Equal(new[] { "A" }, clicks);

        // Press and release within one frame still count as a click.
        _f.T.MousePosition = V(1160, 540);
        _f.T.PressMouse();
        _f.T.ReleaseMouse();
        _f.T.Step();
        Assert.Equal(new[] { "A", "B" }, clicks);
    }

    [Fact]
    public void Click_GoesToTheHigherCanvas_AndABlockingOverlayCatchesIt()
    {
        var quiz = _f.Canvas("Quiz", 100);
        var below = _f.Button("Answer", quiz, Vector2.Zero, V(400, 100));
        var suitcase = _f.Canvas("Suitcase", 1000);
        var root = _f.Stretched("PopupRoot", suitcase);
        var group = root.Owner.AddComponent<GroupAlpha>();
        var dim = Paint(_f.Stretched("Dim", root), new Color(0, 0, 0, 0.6f));
        var confirm = _f.Button("ConfirmBtn", root, V(300, 0), V(280, 58));
        int belowClicks = 0, confirmClicks = 0;
        below.Click.AddListener(() => belowClicks++);
        confirm.Click.AddListener(() => confirmClicks++);

        // The centre lies over Answer but outside ConfirmBtn, which starts at x 1120. Dim on the
        // higher canvas takes the click, although it has no button of its own.
        _f.T.ClickAt(Centre);
        Assert.Equal(0, belowClicks);
        _f.T.ClickAt(V(1260, 540));
        Assert.Equal(1, confirmClicks);

        // Invisible but still a raycast target: it keeps catching clicks.
        dim.Alpha = 0f;
        _f.T.ClickAt(Centre);
        Assert.Equal(0, belowClicks);

        // A group that stops blocking lets every click through, whatever the alpha.
        group.BlocksPointer = false;
        group.Alpha = 1f;
        // With blocking off, this click passes through Dim and reaches Answer. The next one is at
        // ConfirmBtn's place, yet its count stays at 1, because the group's setting applies to the
        // button inside it too. Answer ends at x 1160 and is not hit by it.
        _f.T.ClickAt(Centre);
        _f.T.ClickAt(V(1260, 540));
        Assert.Equal(1, belowClicks);
        Assert.Equal(1, confirmClicks);
    }

    [Fact]
    public void Click_WithSameSortingOrder_GoesToTheLaterSibling_AndBubblesFromALabel()
    {
        var canvas = _f.Canvas("C", 5);
        var first = _f.Button("First", canvas, Vector2.Zero, V(300, 100));
        // First covers x 810 to 1110 and Second 860 to 1160. They overlap at the centre, where the
        // later sibling wins, while x 830 is over First alone.
        var second = _f.Button("Second", canvas, V(50, 0), V(300, 100));
        // The label covers the whole of Second and is hit before it, so the click has to travel up
        // to the parent button.
        var label = _f.Stretched("Text", second).Owner.AddComponent<TextLabel>();
        label.Text = "LANJUTKAN";
        var clicks = new List<string>();
        first.Click.AddListener(() => clicks.Add("first"));
        second.Click.AddListener(() => clicks.Add("second"));
        _f.T.ClickAt(Centre);
        Assert.Equal(new[] { "second" }, clicks);
        _f.T.ClickAt(V(830, 540));
        Assert.Equal(new[] { "second", "first" }, clicks);
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("disabled image")]
    [InlineData("not interactable")]
    [InlineData("group not interactable")]
    [InlineData("canvas without hit tester")]
    [InlineData("not a raycast target")]
    [InlineData("clipped away")]
    public void Click_NeverReachesHiddenOrDisabledButtons(string how)
    {
        var canvas = _f.Canvas("C", 0, hitTesting: how != "canvas without hit tester");
        // In the clipped case the viewport covers x 410 to 510, and the button's offset of 500
        // brings it back to the screen centre. The click would therefore hit the button if
        // clipping were ignored.
        var parent = how == "clipped away"
            ? _f.Element("Viewport", canvas, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(-500, 0), V(100, 100))
            : _f.Stretched("Holder", canvas);
        if (how == "clipped away")
        {
            parent.Owner.AddComponent<RectClip>();
        }
        var button = _f.Button("B", parent, how == "clipped away" ? V(500, 0) : Vector2.Zero, V(200, 100));
        int clicks = 0;
        button.Click.AddListener(() => clicks++);
        // The two cases missing here, the canvas without hit tester and the clipped one, are
        // already set up above.
        switch (how)
        {
            case "inactive": button.Owner.SetActive(false); break;
            case "disabled image": button.GetComponent<Image>()!.Enabled = false; break;
            case "not interactable": button.Interactable = false; break;
            case "group not interactable": parent.Owner.AddComponent<GroupAlpha>().Interactable = false; break;
            case "not a raycast target": button.GetComponent<Image>()!.RaycastTarget = false; break;
        }
        // The button is placed under the centre in every case, so a count of zero comes from the
        // named condition and not from a missed click.
        _f.T.ClickAt(Centre);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Click_IsDroppedWhenTheButtonIsHiddenBetweenPressAndRelease()
    {
        var canvas = _f.Canvas("C", 0);
        var next = _f.Button("Next", canvas, Vector2.Zero, V(200, 100));
        int clicks = 0;
        next.Click.AddListener(() => clicks++);
        _f.T.MousePosition = Centre;
        _f.T.PressMouse();
        _f.T.Step();
        next.Owner.SetActive(false);
        _f.T.ReleaseMouse();
        _f.T.Step();
        // Shown again after the release, with one more frame to run: a remembered press must not
        // turn into a late click.
        next.Owner.SetActive(true);
        _f.T.Step();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Click_CallsAuthoredListeners_AndRemoveAllKeepsThem()
    {
        var canvas = _f.Canvas("C", 0);
        var button = _f.Button("B", canvas, Vector2.Zero, V(200, 100));
        var target = new SceneObject("Manager").AddComponent<Recorder>();
        // Authored listeners are bound by target and method name, unlike the delegates added
        // below.
        button.Click.AddAuthoredListener(target, nameof(Recorder.Hit));
        button.Click.AddListener(target.Hit);
        // Each use of target.Hit makes a new delegate, but delegates with the same target and
        // method are equal, so this removes the one just added. One authored and one runtime
        // listener remain, hence two hits per click.
        button.Click.RemoveListener(target.Hit);
        button.Click.AddListener(target.Hit);
        _f.T.ClickAt(Centre);
        Assert.Equal(2, target.Hits);
        button.Click.RemoveAllListeners();
        _f.T.ClickAt(Centre);
        // The authored listener alone is left, so the second click adds one: 2 + 1 = 3.
        Assert.Equal(3, target.Hits);
        Assert.Equal(0, Counter(button));
    }

    /// <summary>
    /// Authored and runtime calls go into the same count, so a test tells them apart by how much
    /// one click adds.
    /// </summary>
    public sealed class Recorder : Component
    {
        public int Hits;

        public void Hit() => Hits++;
    }

    [Fact]
    public void PointerOverInterface_AnswersByMouseAndByTouchId()
    {
        var canvas = _f.Canvas("C", 0);
        _f.Button("B", canvas, Vector2.Zero, V(200, 100));
        var label = _f.Element("Hint", canvas, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(0, 300), V(200, 100)).Owner.AddComponent<TextLabel>();
        // The label is visible at (960, 840) but no raycast target, so the pointer there does not
        // count as over the interface.
        label.RaycastTarget = false;
        var events = _f.World.GetService<IInterfaceHitTest>()!;

        _f.Hover(Centre);
        Assert.True(events.IsPointerOverInterface());
        _f.Hover(V(960, 840));
        Assert.False(events.IsPointerOverInterface());

        // Touches are looked up by their id, not by position in a list, hence the ids 3 and 7
        // instead of 0 and 1.
        _f.T.Touch(new TouchPoint(3, TouchPhase.Began, Centre, Vector2.Zero));
        _f.T.Touch(new TouchPoint(7, TouchPhase.Began, V(10, 10), Vector2.Zero));
        _f.T.Step();
        Assert.True(events.IsTouchOverInterface(3));
        Assert.False(events.IsTouchOverInterface(7));
        // No touch has the id 9; an unknown id answers false instead of throwing.
        Assert.False(events.IsTouchOverInterface(9));
    }

    [Fact]
    public void Touch_TapClicksAButton()
    {
        var canvas = _f.Canvas("C", 0);
        var button = _f.Button("B", canvas, Vector2.Zero, V(200, 100));
        int clicks = 0;
        button.Click.AddListener(() => clicks++);
        _f.T.Touch(new TouchPoint(0, TouchPhase.Began, Centre, Vector2.Zero));
        _f.T.Step();
        // The same id ties the end of the touch to its start, one frame later, and together they
        // make a click without any mouse input.
        _f.T.Touch(new TouchPoint(0, TouchPhase.Ended, Centre, Vector2.Zero));
        _f.T.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Click_OnAButtonMadeThisFrame_HitsItWhereItWillBeDrawn()
    {
        var canvas = _f.Canvas("C", 0);
        var button = _f.Button("B", canvas, V(300, 200), V(200, 100));
        int clicks = 0;
        button.Click.AddListener(() => clicks++);
        // The centre plus the button's offset: 960 + 300 and 540 + 200. No frame runs between
        // making the button and this input, so the hit test must not rely on a layout from an
        // earlier frame.
        _f.T.MousePosition = V(1260, 740);
        _f.T.PressMouse();
        _f.T.ReleaseMouse();
        _f.T.Step();
        Assert.Equal(1, clicks);
    }
}
