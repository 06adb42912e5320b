/*
 * Checks GameSceneManager, which covers a scene change with an overlay: fade out, hold, load,
 * settle, fade in. The constructor starts scene "A", and the first LoadScene call creates the
 * manager, so tests fetch Instance only after a request. RunTransition then steps the world to the
 * end of the transition and returns the times of its phases, which the tests compare with the
 * expected durations within a few frames. Further tests cover dropped requests, unknown scenes, a
 * second authored manager and blocked clicks.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Testing;
using Engine.UI;

namespace Game.Tests.Shell;

public class GameSceneManagerTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly TestWorld _t = new(ShellDriver.EmptyScenes("A", "B", "C"));

    public GameSceneManagerTests()
    {
        _t.World.Start("A");
        _t.Step();
    }

    public void Dispose()
    {
        _t.Dispose();
    }

    /// <summary>
    /// Valid only once a manager exists, so a LoadScene call has to come first.
    /// </summary>
    private float Alpha => GameSceneManager.Instance!.transitionCanvasGroup!.Alpha;

    // Steps until the transition ends, noting when the overlay first became opaque, when the scene
    // swapped and when the transition ended, in seconds after the request.
    private (float Opaque, float Swapped, float Ended) RunTransition(string startScene)
    {
        // NaN marks an event that has not happened. Callers use it to assert that no scene swap
        // took place.
        float opaque = float.NaN, swapped = float.NaN, time = 0f;
        // With a fade of zero the overlay is already opaque when the request returns, before any
        // step could be timed.
        if (Alpha >= 1f)
        {
            opaque = 0f;
        }
        // The cap of 1000 frames, nearly 17 seconds, ends the loop if a transition never finishes.
        for (int frame = 0; frame < 1000 && GameSceneManager.Instance!.isTransitioning; frame++)
        {
            _t.Step();
            time += Frame;
            if (float.IsNaN(opaque) && Alpha >= 1f)
            {
                opaque = time;
            }
            if (float.IsNaN(swapped) && _t.World.Scenes.ActiveSceneName != startScene)
            {
                swapped = time;
                // The swap may only happen behind a fully opaque overlay, or the player would see
                // the scenes change.
                Assert.Equal(1f, Alpha);
            }
        }
        return (opaque, swapped, time);
    }

    /// <summary>
    /// A negative duration selects the default of 0.5 s, while zero is a real request for no fade
    /// at all.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0.5f)]
    [InlineData(0.6f, 0.6f)]
    [InlineData(0f, 0f)]
    public void LoadScene_FadesOutLoadsAndFadesIn_WithTheRequestedDuration(float requested, float fade)
    {
        GameSceneManager.LoadScene("B", requested);

        var manager = GameSceneManager.Instance!;
        Assert.Equal("[GameSceneManager]", manager.Name);
        Assert.True(manager.Owner.KeptAcrossLoads);
        var canvas = manager.Owner.Transform.Find("TransitionCanvas")!.Owner.GetComponent<Canvas>()!;
        Assert.Equal(9999, canvas.SortingOrder);
        Assert.Equal(Color.Black, manager.transitionOverlayImage!.Color);
        Assert.True(manager.transitionCanvasGroup!.BlocksPointer);

        var (opaque, swapped, ended) = RunTransition("A");

        Assert.Equal("B", _t.World.Scenes.ActiveSceneName);
        Assert.InRange(opaque, fade - 2 * Frame, fade + Frame);
        // 0.1 s held opaque, then the load takes a frame or two.
        Assert.InRange(swapped - opaque, 0.1f, 0.1f + 3 * Frame);
        // 0.15 s settling after the load, then the fade back.
        Assert.InRange(ended - swapped, 0.15f + fade - Frame, 0.15f + fade + 3 * Frame);
        Assert.Equal(0f, Alpha);
        Assert.False(manager.transitionCanvasGroup.BlocksPointer);
    }

    [Fact]
    public void LoadScene_DropsEveryRequestUntilTheFadeInEnds_GoingToTheFirstScene()
    {
        GameSceneManager.LoadScene("B");
        // The three dropped requests fall into different phases: this one during the fade out, the
        // next right after the swap, the last during the fade in. After 0.2 s the settling time of
        // 0.15 s is over and the fade has run for about 0.05 s.
        GameSceneManager.LoadScene("C", 0f);
        _t.StepUntilScene("B");
        GameSceneManager.LoadScene("C");
        _t.StepSeconds(0.2f);
        GameSceneManager.LoadScene("C");

        var (_, swapped, _) = RunTransition("B");

        // Watching from "B", no further swap is seen, so the requests were dropped and not queued
        // for later.
        Assert.True(float.IsNaN(swapped));
        Assert.Equal("B", _t.World.Scenes.ActiveSceneName);
        Assert.Single(_t.World.FindAll<GameSceneManager>());
    }

    [Fact]
    public void LoadScene_FadesBackInOnTheSameScene_WhenTheSceneIsNotInTheBuild()
    {
        GameSceneManager.LoadScene("Level1_Mitigasi");

        var (opaque, swapped, ended) = RunTransition("A");

        Assert.True(float.IsNaN(swapped));
        Assert.Equal("A", _t.World.Scenes.ActiveSceneName);
        // With no swap to measure from, the whole stretch after opacity is checked: 0.1 s hold,
        // 0.15 s settling and the default 0.5 s fade, 0.75 s in total.
        Assert.InRange(ended - opaque, 0.1f + 0.15f + 0.5f - Frame, 0.1f + 0.15f + 0.5f + 2 * Frame);
        Assert.Equal(new[] { "Scene 'Level1_Mitigasi' cannot be loaded: it is not in the build's scene list." }, _t.Errors);
    }

    [Fact]
    public void AuthoredManager_InALaterScene_IsDestroyed_AndTheFirstSettingsStay()
    {
        // Scene "B" authors its own manager with another duration and colour.
        _t.Catalog.Register("B", scene =>
        {
            var later = scene.CreateObject("LaterManager");
            var copy = later.AddComponent<GameSceneManager>();
            copy.defaultFadeDuration = 3f;
            copy.fadeColor = new Color(1f, 0f, 0f, 1f);
        });
        GameSceneManager.LoadScene("B");
        var first = GameSceneManager.Instance!;
        RunTransition("A");

        Assert.Equal("B", _t.World.Scenes.ActiveSceneName);
        Assert.Null(_t.World.FindObject("LaterManager"));
        Assert.Same(first, GameSceneManager.Instance);
        GameSceneManager.LoadScene("C");
        var (opaque, _, _) = RunTransition("B");
        // Had the settings of the later manager been taken over, this fade would last 3 s, not 0.5
        // s.
        Assert.InRange(opaque, 0.5f - Frame, 0.5f + 2 * Frame);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), first.transitionOverlayImage!.Color);
    }

    [Fact]
    public void Overlay_KeepsClicksFromTheInterfaceBelow_WhileATransitionRuns()
    {
        var canvas = new SceneObject("Screen").AddComponent<Canvas>();
        canvas.Owner.AddComponent<CanvasHitTester>();
        var buttonObject = new SceneObject("Button", canvas.Transform);
        // Stretched from corner to corner of the canvas, so a click at the middle of the screen is
        // sure to land on the button.
        buttonObject.AddComponent<UiRect>().Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        buttonObject.AddComponent<Image>();
        int clicks = 0;
        buttonObject.AddComponent<Button>().Click.AddListener(() => clicks++);
        var middle = new Vector2(960f, 540f);
        _t.ClickAt(middle);
        Assert.Equal(1, clicks);

        // A scene outside the build is requested on purpose: the transition runs in full but "A"
        // stays loaded, and with it the button that is clicked again afterwards.
        GameSceneManager.LoadScene("Level1_Mitigasi");
        _t.ClickAt(middle);
        // 0.3 s is inside the default fade out of 0.5 s, so this click meets a half-faded overlay,
        // while the one before came right after the request.
        _t.StepSeconds(0.3f);
        _t.ClickAt(middle);
        RunTransition("A");
        Assert.Equal(1, clicks);

        _t.ClickAt(middle);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void SetFadeColor_RecoloursTheOverlayAtOnce()
    {
        // Requesting the current scene without a fade serves only to bring the manager into being.
        GameSceneManager.LoadScene("A", 0f);
        var manager = GameSceneManager.Instance!;
        manager.SetFadeColor(new Color(0.1f, 0.2f, 0.3f, 1f));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), manager.transitionOverlayImage!.Color);
    }
}
