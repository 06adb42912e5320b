using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Input;
using Engine.Interaction;
using Raylib_cs;
using EngineColor = Engine.Maths.Color;
using RaylibColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// Runs a world in a desktop window. Each frame it reads the frame time and the devices, steps the
/// world, then clears the back buffer and lets every module draw in draw order. The loop can run
/// until the window closes (<see cref="Run"/>) or be driven one frame at a time (<see cref="StepFrame"/>).
/// Raylib holds one window per process, so only one host may be open at a time.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly World _world;
    private volatile bool _stopSignalArrived;
    private PosixSignalRegistration? _stopSignal;
    private bool _windowClosed;
    private readonly WindowHostOptions _options;
    private readonly IInputSource? _inputOverride;
    private readonly List<ModuleEntry> _modules = new();
    private ModuleEntry[] _inOrder = Array.Empty<ModuleEntry>();
    private IInputSource? _input;
    private bool? _appliedCursorLocked;
    private bool? _appliedCursorVisible;
    private bool _dropNextMotion;
    private bool _closeRequested;

    /// <summary>Creates a host for a world; <paramref name="input"/> replaces the real devices when given.</summary>
    public WindowHost(World world, WindowHostOptions? options = null, IInputSource? input = null)
    {
        _world = world;
        _options = options ?? new WindowHostOptions();
        _inputOverride = input;
        // Clicks on the scene's colliders are part of what the window's pointer does.
        ColliderClicks.Of(world);
    }

    /// <summary>The world the host steps.</summary>
    public World World => _world;

    /// <summary>True between <see cref="Open"/> and <see cref="Close"/>.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Frames drawn since the window opened.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>The colour each frame starts from.</summary>
    public EngineColor Background { get; set; }

    /// <summary>The modules in draw order.</summary>
    public IEnumerable<IDesktopModule> Modules => _modules.Select(m => m.Module);

    /// <summary>Adds a module; it starts at once when the window is already open.</summary>
    public void AddModule(IDesktopModule module)
    {
        var entry = new ModuleEntry(module, _modules.Count);
        _modules.Add(entry);
        // A stable order: by draw order, then by the order the modules were added.
        _modules.Sort((a, b) => a.Module.DrawOrder != b.Module.DrawOrder
            ? a.Module.DrawOrder.CompareTo(b.Module.DrawOrder)
            : a.Sequence.CompareTo(b.Sequence));
        // The frame walks this copy, so a module added during a frame joins from the next one.
        _inOrder = _modules.ToArray();
        if (IsOpen)
        {
            StartModule(entry);
        }
    }

    /// <summary>Opens the window and starts the modules.</summary>
    public void Open()
    {
        if (IsOpen)
        {
            return;
        }
        // A stop signal (a session ending, a service manager) ends the loop like the close button,
        // so the preferences are saved on the way out; it is heard from the moment the window opens.
        _stopSignalArrived = false;
        _stopSignal ??= OperatingSystem.IsWindows() ? null : PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            _stopSignalArrived = true;
        });
        // Without a display, or with one that refuses us, the window library does not fail cleanly
        // but brings the process down. The display is held from the first window on, so that the
        // server does not reset (and refuse the next window) each time a window closes.
        if (DisplayAndGlHolder.Take() is { } problem)
        {
            throw new InvalidOperationException(problem);
        }
        Background = _options.Background;
        var flags = ConfigFlags.ResizableWindow;
        if (_options.VerticalSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        if (_options.Antialiasing)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        NativeMessages.RouteInto(_world.Log);
        // The monitor's size is known only once the library is up, so the window opens hidden at its
        // smallest size and is shown at its own size after that.
        Raylib.SetConfigFlags(flags | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Math.Max(_options.MinimumWidth, 320), Math.Max(_options.MinimumHeight, 180), _options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }
        ShowAtChosenSize();
        if (_options.MinimumWidth > 0 || _options.MinimumHeight > 0)
        {
            Raylib.SetWindowMinSize(_options.MinimumWidth, _options.MinimumHeight);
        }
        // Without vertical sync (a virtual display has none) only the cap keeps an idle screen cheap.
        Raylib.SetTargetFPS(Math.Max(0, _options.FrameRateCap));
        // Escape belongs to the game (closing panels), so no key ends the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (_options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        IsOpen = true;
        _closeRequested = false;
        FramesDrawn = 0;
        _appliedCursorLocked = null;
        _appliedCursorVisible = null;
        _dropNextMotion = false;
        _input = _inputOverride ?? new RaylibInputSource(_world.Log);
        _world.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        foreach (var entry in _inOrder)
        {
            StartModule(entry);
        }
    }

    /// <summary>Runs frames until the window's close button is pressed or the game asks to quit, then closes.</summary>
    public void Run()
    {
        Open();
        while (StepFrame())
        {
        }
        if (_stopSignalArrived)
        {
            _world.Log.Info("Quitting: the stop signal (SIGTERM) arrived.");
        }
        else if (_windowClosed)
        {
            _world.Log.Info("Quitting: the window was closed.");
        }
        Close();
    }

    /// <summary>Runs up to <paramref name="frames"/> frames; false when the loop ended before all of them ran.</summary>
    public bool RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            if (!StepFrame())
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Runs one frame; false once the window should close (nothing is run then).</summary>
    public bool StepFrame() => Frame(capture: false, out _);

    /// <summary>Runs one frame and returns its picture as drawn, or null when the loop has ended.</summary>
    public Screenshot? StepFrameAndCapture() => Frame(capture: true, out var shot) ? shot : null;

    /// <summary>Stops the modules, saves the world's preferences and closes the window.</summary>
    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }
        for (int i = _modules.Count - 1; i >= 0; i--)
        {
            var entry = _modules[i];
            if (entry.Started)
            {
                Run(entry, ModuleStep.Stop);
                entry.Started = false;
            }
        }
        _world.Shutdown();
        if (_input != _inputOverride)
        {
            (_input as IDisposable)?.Dispose();
        }
        Raylib.CloseWindow();
        _stopSignal?.Dispose();
        _stopSignal = null;
        IsOpen = false;
    }

    /// <inheritdoc />
    public void Dispose() => Close();

    private bool Frame(bool capture, out Screenshot? screenshot)
    {
        screenshot = null;
        if (!IsOpen || _closeRequested || _stopSignalArrived || _world.QuitRequested)
        {
            return false;
        }
        if (Raylib.WindowShouldClose())
        {
            _windowClosed = true;
            return false;
        }
        float delta = FrameDelta.For(Raylib.GetFrameTime(), _options.FixedStep);
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        var device = _input!.Read();
        if (_dropNextMotion && device.MouseDelta != Vector2.Zero)
        {
            // The first motion reported after the cursor was captured is the pointer's jump from
            // wherever it was to where the capture holds it, not a movement of the mouse.
            device.MouseDelta = Vector2.Zero;
            _dropNextMotion = false;
        }
        var snapshot = InputTranslator.ToSnapshot(device, width, height);
        if (snapshot.KeysPressed.Contains(Key.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }
        _world.SetScreenSize(width, height);
        foreach (var entry in _inOrder)
        {
            if (entry.Started)
            {
                Run(entry, ModuleStep.BeforeStep);
            }
        }
        try
        {
            _world.Step(delta, snapshot);
        }
        catch (Exception e)
        {
            _world.Log.Error($"The frame failed: {e.GetType().Name}: {e.Message}");
        }
        ApplyCursor();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Rendering.SpaceConversion.ToLibrary(Background));
        foreach (var entry in _inOrder)
        {
            if (entry.Started)
            {
                Run(entry, ModuleStep.Draw);
            }
        }
        if (capture)
        {
            screenshot = ReadBackBuffer();
        }
        Raylib.EndDrawing();
        FramesDrawn++;
        return true;
    }

    private void ShowAtChosenSize()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib.GetMonitorWidth(monitor);
        int monitorHeight = Raylib.GetMonitorHeight(monitor);
        var (width, height, capped) = WindowSizing.Choose(_options.Width, _options.Height, monitorWidth, monitorHeight, _options.MinimumWidth, _options.MinimumHeight);
        if (capped)
        {
            _world.Log.Warning($"The window size {_options.Width ?? width} x {_options.Height ?? height} is larger than the monitor ({monitorWidth} x {monitorHeight}); the window opens at {width} x {height}.");
        }
        Raylib.SetWindowSize(width, height);
        if (monitorWidth > 0 && monitorHeight > 0)
        {
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)origin.X + (monitorWidth - width) / 2, (int)origin.Y + (monitorHeight - height) / 2);
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        // The drawing area follows the new size once the window system's answer is read, and the
        // back buffer once a frame is shown: the first frame of the game must cover the whole window.
        for (int i = 0; i < 200 && (Raylib.GetRenderWidth() != width || Raylib.GetRenderHeight() != height); i++)
        {
            Thread.Sleep(5);
            Raylib.PollInputEvents();
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Rendering.SpaceConversion.ToLibrary(_options.Background));
        Raylib.EndDrawing();
    }

    private void ApplyCursor()
    {
        bool locked = _world.Input.CursorLocked;
        bool visible = _world.Input.CursorVisible && !locked;
        if (locked == _appliedCursorLocked && visible == _appliedCursorVisible)
        {
            return;
        }
        if (locked)
        {
            Raylib.DisableCursor();
            _dropNextMotion |= _appliedCursorLocked != true;
        }
        else
        {
            Raylib.EnableCursor();
            _dropNextMotion = false;
            if (!visible)
            {
                Raylib.HideCursor();
            }
        }
        _appliedCursorLocked = locked;
        _appliedCursorVisible = visible;
    }

    private void StartModule(ModuleEntry entry)
    {
        entry.Started = Run(entry, ModuleStep.Start);
        if (!entry.Started)
        {
            _world.Log.Error($"{entry.Module.GetType().Name} did not start and is left out.");
        }
    }

    private enum ModuleStep
    {
        Start,
        BeforeStep,
        Draw,
        Stop,
    }

    // One module's step; a failure is logged and the rest of the frame goes on. Called for every
    // module every frame, so it allocates nothing on the way.
    private bool Run(ModuleEntry entry, ModuleStep step)
    {
        try
        {
            switch (step)
            {
                case ModuleStep.Start:
                    entry.Module.Start(_world);
                    break;
                case ModuleStep.BeforeStep:
                    entry.Module.BeforeStep(_world);
                    break;
                case ModuleStep.Draw:
                    entry.Module.Draw(_world);
                    break;
                case ModuleStep.Stop:
                    entry.Module.Stop();
                    break;
            }
            if (entry.LastFailures.Count > 0)
            {
                entry.LastFailures.Remove(step.ToString());
            }
            return true;
        }
        catch (Exception e)
        {
            string name = step.ToString();
            string text = $"{entry.Module.GetType().Name} failed in {name}: {e.GetType().Name}: {e.Message}";
            // The same failure every frame would flood the log; say it again only when it changes.
            if (!entry.LastFailures.TryGetValue(name, out var last) || last != text)
            {
                _world.Log.Error(text);
                entry.LastFailures[name] = text;
            }
            return false;
        }
    }

    private static unsafe Screenshot ReadBackBuffer()
    {
        // Drawing is batched until the frame ends; send what is queued so the read sees it.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int count = image.Width * image.Height;
            var bytes = new byte[count * 4];
            RaylibColor* colors = Raylib.LoadImageColors(image);
            try
            {
                new ReadOnlySpan<byte>(colors, bytes.Length).CopyTo(bytes);
            }
            finally
            {
                Raylib.UnloadImageColors(colors);
            }
            return new Screenshot(image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

}
