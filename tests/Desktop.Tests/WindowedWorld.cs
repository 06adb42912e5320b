using System.Numerics;
using Engine.Core;
using Engine.Desktop;
using Engine.Rendering;
using Engine.Testing;
using EngineColor = Engine.Maths.Color;

namespace Desktop.Tests;

/// <summary>
/// A test world shown in a real window: owns the world, the scripted input and the window host (made
/// by <see cref="Create"/> or <see cref="OpenGame"/>), and plays frames until something happens.
/// Every frame advances the game by <see cref="Step"/>, however long it took to draw, so a road
/// plays the same on a loaded machine and takes only as long as its frames take to draw.
/// Disposing it closes the window, then the world.
/// </summary>
public sealed class WindowedWorld(TestWorld test) : IDisposable
{
    private WindowHost? _host;
    private ScreenDriver? _screen;

    /// <summary>The test world; this owns it.</summary>
    public TestWorld Test { get; } = test;

    /// <summary>The world.</summary>
    public World World => Test.World;

    /// <summary>The keys and the mouse the window reads.</summary>
    public ScriptedInputSource Input { get; } = new();

    /// <summary>The window host; fails the test before one is made.</summary>
    public WindowHost Host => _host ?? throw new Xunit.Sdk.XunitException("No window yet.");

    /// <summary>Clicks, colours and bright pixels of the screen, by element names.</summary>
    public ScreenDriver Screen => _screen ??= new ScreenDriver(Test, Host, Input, Height);

    /// <summary>The window's width, as asked for.</summary>
    public int Width { get; private set; }

    /// <summary>The window's height, as asked for.</summary>
    public int Height { get; private set; }

    /// <summary>The game time of one frame: a thirtieth of a second, a pace the game must keep up with, so a road draws half the frames it would at sixty.</summary>
    public const float Step = 1f / 30f;

    /// <summary>True to advance the game by the measured frame time instead, for the behaviours timed by the real clock.</summary>
    public bool RealClock { get; init; }

    /// <summary>How many frames <see cref="RunUntil"/> plays at most when the call names no number.</summary>
    public int MaxFrames { get; init; } = 3000;

    /// <summary>The start of the screenshots' names; their size and name follow.</summary>
    public string ShotPrefix { get; init; } = "window";

    /// <summary>
    /// A plain test world with its screen already the window's size, so that scenes built before the
    /// window opens see it; the host is made, with <paramref name="modules"/>, and not yet open.
    /// </summary>
    public static WindowedWorld Sized(int width, int height, params IDesktopModule[] modules) =>
        WithHost(new TestWorld(configure: b =>
        {
            b.ScreenWidth = width;
            b.ScreenHeight = height;
        }), width, height, modules);

    /// <summary>A plain test world whose screen takes the window's size when it opens; the host is made, with <paramref name="modules"/>, and not yet open.</summary>
    public static WindowedWorld Plain(int width, int height, params IDesktopModule[] modules) =>
        WithHost(new TestWorld(), width, height, modules);

    private static WindowedWorld WithHost(TestWorld test, int width, int height, IDesktopModule[] modules)
    {
        var window = new WindowedWorld(test);
        window.Create(width, height);
        foreach (var module in modules)
        {
            window.Host.AddModule(module);
        }
        return window;
    }

    /// <summary>Makes the window host of the given size, without vertical sync, frame cap or antialiasing; it is opened by the caller.</summary>
    public WindowHost Create(int width, int height)
    {
        (Width, Height) = (width, height);
        _screen = null;
        _host = new WindowHost(World, Options(width, height, RealClock), Input);
        return _host;
    }

    /// <summary>
    /// The options of a test window: no vertical sync, no frame cap and no antialiasing, so frames
    /// come as fast as the renderer draws them, each a fixed <see cref="Step"/> of game time unless
    /// <paramref name="realClock"/> asks for the measured time.
    /// </summary>
    public static WindowHostOptions Options(int width = 1280, int height = 720, bool realClock = false) => new()
    {
        Width = width,
        Height = height,
        VerticalSync = false,
        FrameRateCap = 0,
        Antialiasing = false,
        FixedStep = realClock ? 0f : Step,
    };

    /// <summary>Makes the window host with the game's desktop modules and opens it.</summary>
    public void OpenGame(int width, int height)
    {
        DesktopModules.AddDefaults(Create(width, height));
        Host.Open();
    }

    /// <summary>Plays a frame; fails the test when the window closed.</summary>
    public void Frame() => Assert.True(Host.StepFrame(), "the window closed");

    /// <summary>Plays frames until the condition holds, at most <paramref name="maxFrames"/> (else <see cref="MaxFrames"/>); fails the test with <paramref name="what"/> when it never does.</summary>
    public void RunUntil(Func<bool> condition, string what, int? maxFrames = null)
    {
        int most = maxFrames ?? MaxFrames;
        for (int i = 0; i < most && !condition(); i++)
        {
            Frame();
        }
        Assert.True(condition(), what);
    }

    /// <summary>Plays frames until the seconds of real time have passed.</summary>
    public void RunRealSeconds(float seconds)
    {
        var until = World.Clock.RealTime + seconds;
        RunUntil(() => World.Clock.RealTime >= until, "time did not pass");
    }

    /// <summary>Plays frames until the seconds of the game's own clock have passed.</summary>
    public void RunGameSeconds(float seconds)
    {
        var until = World.Clock.Time + seconds;
        RunUntil(() => World.Clock.Time >= until, "time did not pass");
    }

    /// <summary>Plays a frame, captures it and keeps it in the screenshot folder as prefix-WxH-name.</summary>
    public Screenshot Shot(string name) =>
        ScreenshotFolder.Keep(Host.StepFrameAndCapture()!, $"{ShotPrefix}-{Width}x{Height}-{name}");

    /// <summary>A new main camera on an object of its own, clearing to <paramref name="clear"/>.</summary>
    public static Camera MainCamera(EngineColor clear, string name = "Main Camera")
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.IsMain = true;
        camera.ClearColor = clear;
        return camera;
    }

    /// <summary>A new main camera at <paramref name="eye"/> looking at <paramref name="target"/>.</summary>
    public static Camera MainCamera(EngineColor clear, Vector3 eye, Vector3 target, string name = "Main Camera")
    {
        var camera = MainCamera(clear, name);
        camera.Transform.Position = eye;
        camera.Transform.LookAt(target);
        return camera;
    }

    /// <summary>The window pixel (rows from the top) where a world point shows through the camera.</summary>
    public (int X, int Y) PixelOf(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return ((int)p.X, (int)(World.ScreenHeight - p.Y));
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _host?.Dispose();
        Test.Dispose();
    }
}
