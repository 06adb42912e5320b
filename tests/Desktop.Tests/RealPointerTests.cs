using System.Numerics;
using Engine.Core;
using Engine.Desktop;
using Engine.Desktop.UI;
using Engine.Logging;
using Engine.Testing;
using Engine.UI;
using Raylib_cs;
using Image = Engine.UI.Image;

namespace Desktop.Tests;

/// <summary>The real pointer and keyboard of the display, read by the window's own input source (no script).</summary>
[Collection(WindowCollection.Name)]
public sealed class RealPointerTests : IDisposable
{
    private const uint LeftButton = 1;
    private const ulong KeyE = 0x65;
    private readonly TestWorld _test = new();
    private WindowHost _host;
    private RaylibInputSource? _inputWithoutHook;

    public RealPointerTests()
    {
        _host = new WindowHost(_test.World, WindowedWorld.Options(640, 360));
    }

    public void Dispose()
    {
        _host.Dispose();
        _inputWithoutHook?.Dispose();
        _test.Dispose();
    }

    // The window reads its devices as it does where the key and button hook cannot be set up.
    private void SwitchHookOff()
    {
        _host.Dispose();
        _inputWithoutHook = new RaylibInputSource(_test.World.Log, hearEvents: false);
        _host = new WindowHost(_test.World, WindowedWorld.Options(640, 360), _inputWithoutHook);
    }

    [WindowFact]
    public void Pointer_IsWhereTheDisplayHasIt_FromTheFirstFrame_BeforeItEverMoves()
    {
        _host.Open();
        Assert.True(_host.StepFrame());

        using var display = new X11Pointer();
        var onScreen = display.OnScreen() ?? throw new Xunit.Sdk.XunitException("no X display to ask");
        var inWindow = onScreen - Raylib.GetWindowPosition();
        // The game's input has its origin at the lower left of the window.
        Assert.Equal(new Vector2(inWindow.X, 360f - inWindow.Y), _test.World.Input.MousePosition);
    }

    // The clicks arrive whole between two frames, so the window library, which looks at the
    // buttons once a frame, would see the button up both times.
    [WindowTheory]
    [InlineData(1)]
    [InlineData(2)]
    public void ClicksMadeBetweenTwoFrames_EachPressAndRelease_InFramesOfTheirOwn_AndTheButtonFires(int clicks)
    {
        int clicked = 0;
        var probe = BuildButton(() => clicked++);
        using var devices = OpenWithPointerAt(320, 180);
        int before = probe.LeftDown.Count;

        devices.Click(LeftButton, clicks);
        Assert.True(_host.RunFrames(2 * clicks + 3));

        // The events reach the window when it looks at the devices at the end of a frame, so
        // they show from a later frame on; from the first press, every frame changes the button once.
        int first = probe.LeftDown.FindIndex(before, down => down);
        Assert.True(first >= 0, "the press was never seen");
        var downs = probe.LeftDown.Skip(first).Take(2 * clicks + 1);
        var ups = probe.LeftUp.Skip(first).Take(2 * clicks + 1);
        Assert.Equal(Enumerable.Range(0, 2 * clicks + 1).Select(i => i < 2 * clicks && i % 2 == 0), downs);
        Assert.Equal(Enumerable.Range(0, 2 * clicks + 1).Select(i => i % 2 == 1), ups);
        Assert.Equal(clicks, clicked);
        Assert.Empty(_test.Errors);
    }

    [WindowFact]
    public void AClickHeldOverFrames_IsDownOnce_HeldBetween_AndUpOnce_AndTheButtonFiresOnce()
    {
        int clicked = 0;
        var probe = BuildButton(() => clicked++);
        using var devices = OpenWithPointerAt(100, 100);

        AssertHeldClickFiresOnce(devices, probe, () => clicked);
    }

    [WindowFact]
    public void KeyTappedBetweenTwoFrames_IsDownInOneFrame_AndUpInTheNext()
    {
        var probe = new SceneObject("Probe").AddComponent<FrameProbe>();
        _host.Open();
        using var devices = new FakeDevices();
        Assert.True(_host.RunFrames(2));

        AssertTapIsDownThenUp(devices, probe);
    }

    // Where the hook cannot be set up, the buttons are read once a frame: a held click still
    // works, and the window library's own queue of key presses still keeps a tap.
    [WindowFact]
    public void WithoutTheHook_AHeldClickAndATappedKeyStillShow_AndOneLineSaysQuickClicksAreMissed()
    {
        SwitchHookOff();
        int clicked = 0;
        var probe = BuildButton(() => clicked++);
        using var devices = OpenWithPointerAt(100, 100);

        AssertHeldClickFiresOnce(devices, probe, () => clicked);
        AssertTapIsDownThenUp(devices, probe);
        Assert.Equal(
            new[] { "Mouse buttons are read once a frame, so a click that ends within one frame is missed: the event hook is switched off." },
            _test.Logs.Texts(LogLevel.Detail).Where(line => line.Contains("once a frame", StringComparison.Ordinal)));
        Assert.Empty(_test.Errors);
    }

    private void AssertHeldClickFiresOnce(FakeDevices devices, FrameProbe probe, Func<int> clicked)
    {
        int before = probe.LeftDown.Count;

        devices.Button(LeftButton, down: true);
        Assert.True(_host.RunFrames(4));
        devices.Button(LeftButton, down: false);
        Assert.True(_host.RunFrames(3));

        Assert.Equal(1, probe.LeftDown.Skip(before).Count(down => down));
        Assert.Equal(1, probe.LeftUp.Skip(before).Count(up => up));
        Assert.True(probe.LeftDown.FindIndex(before, down => down) + 3 <= probe.LeftUp.FindIndex(before, up => up), "the button was not held over frames");
        Assert.Equal(1, clicked());
    }

    private void AssertTapIsDownThenUp(FakeDevices devices, FrameProbe probe)
    {
        int before = probe.KeyDownE.Count;

        devices.Tap(KeyE);
        Assert.True(_host.RunFrames(4));

        int first = probe.KeyDownE.FindIndex(before, down => down);
        Assert.True(first >= 0, "the key was never seen down");
        Assert.Equal(new[] { true, false, false }, probe.KeyDownE.Skip(first).Take(3));
        Assert.Equal(new[] { true, false, false }, probe.KeyHeldE.Skip(first).Take(3));
        Assert.Equal(new[] { false, true, false }, probe.KeyUpE.Skip(first).Take(3));
    }

    // Opens the window, puts the real pointer at a place in it and lets the window see it there.
    private FakeDevices OpenWithPointerAt(int x, int y)
    {
        _host.Open();
        var devices = new FakeDevices();
        var corner = Raylib.GetWindowPosition();
        devices.MoveTo((int)corner.X + x, (int)corner.Y + y);
        Assert.True(_host.RunFrames(3));
        return devices;
    }

    // A button over the whole window, and a probe of each frame's input.
    private FrameProbe BuildButton(Action onClick)
    {
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var canvas = canvasObject.AddComponent<CanvasHitTester>();
        var rect = new SceneObject("Button", canvas.Transform).AddComponent<UiRect>();
        rect.Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        rect.Owner.AddComponent<Image>();
        rect.Owner.AddComponent<Button>().Click.AddListener(onClick);
        DesktopModules.AddDefaults(_host);
        return new SceneObject("Probe").AddComponent<FrameProbe>();
    }
}
