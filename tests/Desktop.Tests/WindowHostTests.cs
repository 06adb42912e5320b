using System.Numerics;
using Engine.Core;
using Engine.Desktop;
using Engine.Input;
using Engine.Testing;
using Raylib_cs;
using EngineColor = Engine.Maths.Color;
using MouseButton = Engine.Input.MouseButton;

namespace Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowHostTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly ScriptedInputSource _input = new();
    private readonly WindowHost _host;
    private readonly FrameProbe _probe;

    public WindowHostTests()
    {
        // No size is asked for, so the 1280 by 720 that tests expect is the host's default.
        // Without vertical sync frames do not wait for the display, and without antialiasing
        // rectangle pixels keep exact colours.
        _host = new WindowHost(_test.World, new WindowHostOptions { VerticalSync = false, Antialiasing = false }, _input);
        _probe = new SceneObject("Probe").AddComponent<FrameProbe>();
    }

    public void Dispose()
    {
        // The host goes first because it was built on the world. One test has already closed it by
        // now, so disposing must also work on a closed host.
        _host.Dispose();
        _test.Dispose();
    }

    [WindowFact]
    public void RunFrames_StepsWorldWithBoundedDelta_EveryFrame()
    {
        _host.Open();

        Assert.True(_host.RunFrames(5));

        Assert.Equal(5, _probe.Deltas.Count);
        Assert.All(_probe.Deltas, d => Assert.InRange(d, 0f, FrameDelta.Longest));
        Assert.Equal(5, _test.World.Clock.FrameCount);
        Assert.Equal((Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), _probe.Screen);
        Assert.Equal((1280, 720), _probe.Screen);
    }

    [WindowFact]
    public void FixedStep_AdvancesGameTimeByTheStep_HoweverLongTheFrameTook()
    {
        const float step = 1f / 60f;
        using var host = new WindowHost(_test.World, new WindowHostOptions { VerticalSync = false, FixedStep = step }, _input);
        // Every other frame takes far longer than the step.
        _probe.EachFrame = p => Thread.Sleep(p.Deltas.Count % 2 == 0 ? 40 : 0);
        host.Open();

        Assert.True(host.RunFrames(6));

        Assert.All(_probe.Deltas, d => Assert.Equal(step, d));
        Assert.Equal(6 * step, _test.World.Clock.RealTime, 4);
        Assert.Equal(6 * step, _test.World.Clock.Time, 4);
    }

    [WindowFact]
    public void ScriptedKey_ReachesKeyDownInOneFrameOnly_ThenHeldAndUp()
    {
        _host.Open();
        // An idle frame gives the false at index 0. The key then stays down through frames 1 and 2
        // and is released before frame 3, so down is true only at 1, held at 1 and 2, and up only
        // at 3.
        _host.StepFrame();

        _input.PressKey(Key.E);
        _host.StepFrame();
        _host.StepFrame();
        _input.ReleaseKey(Key.E);
        _host.StepFrame();

        Assert.Equal(new[] { false, true, false, false }, _probe.KeyDownE);
        Assert.Equal(new[] { false, true, true, false }, _probe.KeyHeldE);
        Assert.Equal(new[] { false, false, false, true }, _probe.KeyUpE);
    }

    [WindowFact]
    public void ScriptedClick_ArrivesAtTheScreenPointGiven_AndTypingLosesControlCharacters()
    {
        _host.Open();
        _input.MousePosition = new Vector2(100, 670);
        _input.PressMouse();
        // The backspace is dropped as a character and does not erase: "ok!" is expected, not "o!".
        _input.Type("ok\b\u0001!");

        _host.StepFrame();

        Assert.True(_probe.LeftDown[0]);
        Assert.Equal(new Vector2(100, 670), _probe.MousePositions[0]);
        Assert.Equal("ok!", _probe.Texts[0]);
    }

    [WindowFact]
    public void StepFrameAndCapture_ShowsBackgroundAndModulesInDrawOrder_AtKnownPixels()
    {
        // Added out of order: the higher draw order must end up on top where both overlap.
        var top = new RectangleModule(100, new Rectangle(0, 0, 200, 100), Color.Red);
        var bottom = new RectangleModule(0, new Rectangle(0, 0, 400, 200), Color.Blue);
        _host.AddModule(top);
        _host.AddModule(bottom);
        _host.Open();
        // Set after Open, so the colour must be picked up by the next frame and not only at
        // opening.
        _host.Background = new EngineColor(0f, 1f, 0f, 1f);

        var shot = _host.StepFrameAndCapture();

        Assert.NotNull(shot);
        Assert.Equal((1280, 720), (shot!.Width, shot.Height));
        // Both background points lie outside the 400 by 200 rectangle. Point (10, 10) is in both
        // rectangles and must be red, while (300, 150) is only in the blue one. The numbers are
        // raylib's own Red and Blue.
        Assert.Equal(((byte)0, (byte)255, (byte)0, (byte)255), shot.PixelAt(1279, 719));
        Assert.Equal(((byte)0, (byte)255, (byte)0, (byte)255), shot.PixelAt(640, 360));
        Assert.Equal(((byte)230, (byte)41, (byte)55, (byte)255), shot.PixelAt(10, 10));
        Assert.Equal(((byte)0, (byte)121, (byte)241, (byte)255), shot.PixelAt(300, 150));
        Assert.Equal(new[] { 1, 1 }, new[] { top.Starts, bottom.Starts });
    }

    [WindowFact]
    public void FailingModule_IsLoggedOnceAndSkipped_WhileLoopAndOtherModulesGoOn()
    {
        // Draw order 0 puts the failing module before the healthy one, so its exception comes
        // while the other still has to draw.
        var broken = new RectangleModule(0, new Rectangle(0, 0, 10, 10), Color.Red) { FailInDraw = true };
        var healthy = new RectangleModule(1, new Rectangle(0, 0, 10, 10), Color.Blue);
        _host.AddModule(broken);
        _host.AddModule(healthy);
        _host.Open();

        Assert.True(_host.RunFrames(3));

        // The failing module is still called in each of the three frames; only its log entry is
        // limited to one.
        Assert.Equal(3, broken.Draws);
        Assert.Equal(3, healthy.Draws);
        Assert.Equal(3, _probe.Deltas.Count);
        Assert.Equal(new[] { "RectangleModule failed in Draw: InvalidOperationException: broken brush" }, _test.Errors);
    }

    [WindowFact]
    public void Close_StopsModulesSavesPreferencesAndEndsLoop_AfterQuitRequest()
    {
        var module = new RectangleModule(0, new Rectangle(0, 0, 10, 10), Color.Red);
        _host.AddModule(module);
        _host.Open();
        _probe.EachFrame = p =>
        {
            // The delta is recorded before this callback runs, so the quit request falls in the
            // second frame. That frame still completes, and RunFrames(10) returns false after two.
            if (p.Deltas.Count == 2)
            {
                p.World.Preferences.SetString("PlayerName", "Sari");
                p.World.RequestQuit();
            }
        };

        bool ranAll = _host.RunFrames(10);
        _host.Close();

        Assert.False(ranAll);
        Assert.Equal(2, _probe.Deltas.Count);
        Assert.Equal(1, module.Stops);
        Assert.False(_host.IsOpen);
        Assert.False(Raylib.IsWindowReady());
        Assert.False(_host.StepFrame());
        Assert.Equal("Sari", SavedPreferences.Read(_test)["PlayerName"]);
    }

    [WindowFact]
    public void ResizedWindow_ReachesWorld_AndThePointerKeepsItsScreenPoint_InNextFrame()
    {
        _host.Open();
        _host.StepFrame();

        Raylib.SetWindowSize(800, 600);
        // Near the bottom of the new height, so a flip that mixed 720 with 600 would move the
        // point by 120 pixels.
        _input.MousePosition = new Vector2(10, 580);
        _host.StepFrame();

        Assert.Equal((800, 600), _probe.Screen);
        Assert.Equal((800, 600), (_test.World.ScreenWidth, _test.World.ScreenHeight));
        Assert.Equal(new Vector2(10, 580), _probe.MousePositions[^1]);
    }

    [WindowFact]
    public void F11_TogglesFullscreenAndBack_RestoringWindowSize()
    {
        _host.Open();

        _input.TapKey(Key.F11);
        _host.StepFrame();
        // State and sizes are read into locals here because the second tap changes them before the
        // assertions run.
        bool fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        var fullSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        int monitor = Raylib.GetCurrentMonitor();
        var monitorSize = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        _input.TapKey(Key.F11);
        _host.StepFrame();
        _host.StepFrame();

        Assert.True(fullscreen);
        Assert.Equal(monitorSize, fullSize);
        Assert.False(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode));
        Assert.Equal((1280, 720), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
    }

    [WindowFact]
    public void CursorWish_IsAppliedToWindow_AfterTheFrame()
    {
        _host.Open();
        // The wish is false in frame one and true from frame two, so the cursor is read between
        // the steps to see both.
        _probe.EachFrame = p => p.World.Input.CursorVisible = p.Deltas.Count >= 2;

        _host.StepFrame();
        bool hiddenAfterFirst = Raylib.IsCursorHidden();
        _host.StepFrame();

        Assert.True(hiddenAfterFirst);
        Assert.False(Raylib.IsCursorHidden());
    }
}
