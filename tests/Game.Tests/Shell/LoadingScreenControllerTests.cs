/*
 * Checks the loading screen from its fade-in to the change of scene. Build takes the real "Boot"
 * screen, sets its target and may remove the tap button. The expected timeline is 0.8 s of
 * fade-in, a 0.2 s wait, then a load whose bar takes at least 3 s; after that the tap button
 * appears, and a tap fades the screen out and lets the target scene in. The tests step the world
 * at 60 frames a second and compare those times within a few frames.
 */
using Engine.Testing;
using Engine.UI;
using Game.Scenes;

namespace Game.Tests.Shell;

public class LoadingScreenControllerTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly TestWorld _t = new(ShellDriver.EmptyScenes("Boot", "MainMenu"));
    /// <summary>
    /// Filled when "Boot" is built, so a test must call Build before it uses this field or Tap.
    /// </summary>
    private LoadingScreenController _screen = null!;

    public void Dispose()
    {
        _t.Dispose();
    }

    // The real loading screen of "Boot", its target and tap button changed where a test says so.
    private LoadingScreenController Build(string target = "MainMenu", bool withButton = true)
    {
        _t.Catalog.Register("Boot", scene =>
        {
            _screen = BootScene.Loading(scene).Controller;
            _screen.targetSceneName = target;
            if (!withButton)
            {
                // Cleared before the screen's start-up runs, so the controller never sees a
                // button.
                _screen.tapToStartButton = null;
            }
        });
        _t.World.Start("Boot");
        return _screen;
    }

    private Button Tap => _screen.tapToStartButton!;

    [Fact]
    public void Bar_TakesTheMinimumTimeOnAnInstantLoad_CountingUpInWholeNumbers()
    {
        Build();
        // One frame of a 0.8 s fade gives an alpha of (1 / 60) / 0.8, about 0.021.
        _t.Step();
        // The fade-in's first step runs in the same frame as its start.
        Assert.Equal(Frame / 0.8f, _screen.mainCanvasGroup!.Alpha, 4);
        Assert.Equal("0%", _screen.progressPercentageText!.Text);
        Assert.False(Tap.Owner.ActiveSelf);

        var percentages = new List<int>();
        var statuses = new List<string>();
        // Time starts at one frame because a step has already been taken. The two NaN values mark
        // events still to come, and the limit of 10 s ends the loop if the bar never fills.
        float time = Frame, loadStarted = float.NaN, full = float.NaN;
        while (float.IsNaN(full) && time < 10f)
        {
            _t.Step();
            time += Frame;
            if (float.IsNaN(loadStarted) && _screen.asyncOperation != null)
            {
                loadStarted = time;
                Assert.Equal(1f, _screen.mainCanvasGroup.Alpha);
            }
            var text = _screen.progressPercentageText.Text;
            percentages.Add(int.Parse(text.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture));
            // A text is noted only when it differs from the last one, so the list holds the order
            // of the messages and not one entry per frame.
            if (statuses.Count == 0 || statuses[^1] != _screen.loadingStatusText!.Text)
            {
                statuses.Add(_screen.loadingStatusText!.Text);
            }
            if (text == "100%")
            {
                full = time;
            }
        }

        // The screen fades in over 0.8 s and waits 0.2 s before it starts the load.
        Assert.InRange(loadStarted, 1f - Frame, 1f + 2 * Frame);
        Assert.InRange(full - loadStarted, 3f - Frame, 3f + 2 * Frame);
        Assert.Equal(percentages.OrderBy(p => p), percentages);
        Assert.Equal(100, percentages[^1]);
        // The frame before the last must still be below 100, so the full figure appears only with
        // the full bar.
        Assert.True(percentages[^2] <= 99);
        // Even steps: each frame adds about 100 / (3 × 60) percent.
        Assert.True(percentages.Zip(percentages.Skip(1), (a, b) => b - a).All(step => step <= 1));
        Assert.Equal(_screen.loadingMessages.Prepend("Loading...").ToList(), statuses);
        Assert.Equal(1f, _screen.progressBar!.Value);
    }

    [Fact]
    public void Percentage_ShowsNinetyNine_JustBeforeTheBarIsFull()
    {
        Build();
        _t.StepUntil(() => _screen.virtualProgress >= 0.99f);
        // A halted clock keeps the bar where it is put.
        _t.World.Clock.TimeScale = 0f;
        // 99.9 percent separates cutting off from rounding: rounding would already show 100%.
        _screen.virtualProgress = 0.999f;
        _t.Step();
        Assert.Equal("99%", _screen.progressPercentageText!.Text);
    }

    [Fact]
    public void StatusText_FadesTheOldTextOutAndTheNewIn_OverAFifthOfASecondEach()
    {
        Build();
        // The first change of message begins together with the load, so sampling starts here.
        _t.StepUntil(() => _screen.asyncOperation != null);
        var label = _screen.loadingStatusText!;
        var alphas = new List<(string Text, float Alpha)>();
        // 30 samples cover half a second, enough for both fades of 0.2 s, which take 12 frames
        // each.
        for (int i = 0; i < 30; i++)
        {
            alphas.Add((label.Text, label.Alpha));
            _t.Step();
        }
        // The old text stays in place for its whole fade out, 12 frames give or take one, and is
        // replaced only when that is over.
        Assert.True(alphas.TakeWhile(a => a.Text == "Loading...").Count() is >= 11 and <= 13);
        var fadingOut = alphas.TakeWhile(a => a.Text == "Loading...").Select(a => a.Alpha).ToList();
        Assert.Equal(fadingOut.OrderByDescending(a => a), fadingOut);
        var firstNew = alphas.First(a => a.Text == "Preparing safety gear...");
        // The new text has to start almost invisible, or the swap would show as a jump.
        Assert.True(firstNew.Alpha < 0.2f);
        Assert.Equal(1f, alphas.Where(a => a.Text == "Preparing safety gear...").Max(a => a.Alpha), 3);
    }

    [Fact]
    public void TapButton_IsOfferedAndPulses_AndOnlyTheFirstTapAfterItShowsCounts()
    {
        Build();
        _t.StepUntil(() => _screen.virtualProgress > 0.5f);
        // Invoked directly because the button is still hidden. A tap while the bar is filling must
        // not count as the player's go-ahead.
        Tap.Click.Invoke();
        Assert.False(_screen.isLoadedFully);

        Assert.True(_t.StepUntil(() => Tap.Owner.ActiveSelf));
        Assert.False(_screen.loadingProgressGroup!.Owner.ActiveSelf);
        Assert.True(Tap.Interactable);
        _t.StepSeconds(0.5f);
        var pulse = new List<float>();
        // 40 frames, two thirds of a second, are long enough to meet both ends of the pulse
        // between 0.4 and 1.
        for (int i = 0; i < 40; i++)
        {
            _t.Step();
            pulse.Add(_screen.tapToStartCanvasGroup!.Alpha);
        }
        Assert.InRange(pulse.Min(), 0.4f - 1e-4f, 0.45f);
        Assert.InRange(pulse.Max(), 0.95f, 1f + 1e-4f);

        _t.ClickObject("TapToStartButton");
        // The tap only starts the fade out; the flag is not yet set when the click returns.
        Assert.False(_screen.isLoadedFully);
        Assert.False(Tap.Interactable);
        // A direct Invoke does not depend on Interactable, so this second tap reaches the
        // listeners and has to be ignored by the controller itself.
        Tap.Click.Invoke();

        float time = 0f;
        while (_t.World.Scenes.ActiveSceneName == "Boot" && time < 5f)
        {
            _t.Step();
            time += Frame;
        }
        Assert.Equal("MainMenu", _t.World.Scenes.ActiveSceneName);
        // The scene changes after a single fade out of 0.8 s, counted from the first tap.
        Assert.InRange(time, 0.8f - Frame, 0.8f + 3 * Frame);
    }

    [Fact]
    public void UnknownTarget_LogsTheError_FillsTheBarOnTimeAndOffersNoTap()
    {
        Build("Nowhere");
        // The bar is full about 4 s after the start (0.8 + 0.2 + 3), so 6 s leave ample time for a
        // tap button to show up if one were offered.
        _t.StepSeconds(6f);
        Assert.Contains("[LoadingScreenController] Scene 'Nowhere' tidak dapat dimuat!", _t.Errors);
        Assert.Equal("100%", _screen.progressPercentageText!.Text);
        Assert.False(Tap.Owner.ActiveSelf);
        Assert.False(_screen.isLoadedFully);
        Assert.Equal("Boot", _t.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void WithoutATapButton_TheLoadStaysHeld()
    {
        Build(withButton: false);
        _t.StepSeconds(8f);
        Assert.True(_screen.isLoadedFully);
        // Loading has finished except for the activation. Progress rests at 0.9 and "Boot" stays
        // active because nothing releases the new scene.
        Assert.Equal(0.9f, _screen.asyncOperation!.Progress);
        Assert.Equal("Boot", _t.World.Scenes.ActiveSceneName);
        Assert.Empty(_t.Errors);
    }
}
