/*
 * Feeds button events into PressReplay and reads them back a frame at a time as short text. The
 * theory compares whole sequences with the expected text, while the flood test overfills the queue
 * and counts the clicks that survive. Both read through the TakeFrame helper below. A button
 * changes at most once a frame, so events of one button that arrive together spread over later
 * frames, while other buttons need not wait for it.
 */
using Engine.Desktop;
using Engine.Input;

namespace Desktop.Tests;

public sealed class PressReplayTests
{
    // Events are "+L" (left button down) and "-L" (up), in the order they came, grouped by the
    // frame before which they arrived. Each frame reads as "+X" pressed, "-X" released, "=X" held
    // at its end; frames are separated by " | ".
    [Theory]
    [InlineData("ordinary click over two frames", new[] { "+L", "-L" }, "+L =L | -L")]
    [InlineData("press and release in one frame", new[] { "+L -L", "", "" }, "+L =L | -L | ")]
    [InlineData("two clicks in one frame", new[] { "+L -L +L -L", "", "", "", "" }, "+L =L | -L | +L =L | -L | ")]
    [InlineData("press held over frames", new[] { "+L", "", "", "-L" }, "+L =L | =L | =L | -L")]
    [InlineData("release without press", new[] { "-L", "" }, " | ")]
    [InlineData("press of a held button", new[] { "+L", "+L", "-L" }, "+L =L | =L | -L")]
    [InlineData("release and press again in one frame", new[] { "+L", "-L +L", "" }, "+L =L | -L | +L =L")]
    [InlineData("buttons wait for themselves only", new[] { "+L -L +R", "-R" }, "+L +R =L =R | -L -R")]
    [InlineData("a later click joins the wait", new[] { "+L -L", "+L -L", "", "" }, "+L =L | -L | +L =L | -L")]
    public void TakeFrame_ChangesEachButtonOnceAFrame_InTheOrderTheEventsCame(string name, string[] arrivals, string expected)
    {
        var replay = new PressReplay<MouseButton>();
        var frames = new List<string>();
        foreach (var batch in arrivals)
        {
            // An empty batch adds no events but still takes a frame below, which gives queued
            // events time to come out.
            foreach (var e in batch.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                replay.Add(Button(e[1]), e[0] == '+');
            }
            frames.Add(TakeFrame(replay));
        }
        Assert.True(replay.Waiting == 0, name);
        Assert.Equal(expected, string.Join(" | ", frames));
    }

    [Fact]
    public void AFlood_BeyondCapacity_LosesWholeClicks_AndNeverLeavesAButtonHeld()
    {
        var replay = new PressReplay<MouseButton>();
        replay.Add(MouseButton.Right, true);
        // The flood is 2 * Capacity events, twice what the queue is named to hold, on top of the
        // right button's press.
        for (int i = 0; i < PressReplay<MouseButton>.Capacity; i++)
        {
            replay.Add(MouseButton.Left, true);
            replay.Add(MouseButton.Left, false);
        }
        // The release of the button pressed before the flood still comes through.
        replay.Add(MouseButton.Right, false);

        int presses = 0, releases = 0;
        for (int frame = 0; frame < 2 * PressReplay<MouseButton>.Capacity; frame++)
        {
            var frameText = TakeFrame(replay);
            presses += frameText.Split(' ').Count(t => t == "+L");
            releases += frameText.Split(' ').Count(t => t == "-L");
        }

        Assert.Equal(0, replay.Waiting);
        Assert.Empty(replay.Held);
        // Equal counts show that a press was never dropped without its release, or the other way
        // round.
        Assert.Equal(releases, presses);
        // A click takes two events, so a queue of Capacity events can yield at most Capacity / 2
        // clicks.
        Assert.InRange(presses, 1, PressReplay<MouseButton>.Capacity / 2);
    }

    private static MouseButton Button(char letter) => letter switch
    {
        'L' => MouseButton.Left,
        'R' => MouseButton.Right,
        _ => MouseButton.Middle,
    };

    private static string TakeFrame(PressReplay<MouseButton> replay)
    {
        // Fresh sets for each call, so the text shows just what this one frame put into them.
        var held = new HashSet<MouseButton>();
        var pressed = new HashSet<MouseButton>();
        var released = new HashSet<MouseButton>();
        replay.TakeFrame(held, pressed, released);
        // Sorting makes the text independent of the sets' own order; a frame without changes or
        // held buttons gives an empty string.
        return string.Join(" ", pressed.Order().Select(b => "+" + Letter(b))
            .Concat(released.Order().Select(b => "-" + Letter(b)))
            .Concat(held.Order().Select(b => "=" + Letter(b))));
    }

    private static char Letter(MouseButton button) => button.ToString()[0];
}
