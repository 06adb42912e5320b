using System.Numerics;
using Engine.Input;
using Engine.Logging;
using Raylib_cs;
using EngineButton = Engine.Input.MouseButton;
using RaylibButton = Raylib_cs.MouseButton;

namespace Engine.Desktop;

/// <summary>Reads the keyboard and mouse of the open window.</summary>
public sealed class RaylibInputSource : IInputSource, IDisposable
{
    // How many frames to keep asking the display before the pointer has moved over the window.
    private const int FramesToAsk = 600;
    private X11Pointer? _x11 = OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? new X11Pointer() : null;
    private int _framesAsked;
    private static readonly (Key Key, KeyboardKey Device)[] KeyTable = BuildKeyTable();

    private static readonly (EngineButton Button, RaylibButton Device)[] ButtonTable =
    {
        (EngineButton.Left, RaylibButton.Left),
        (EngineButton.Right, RaylibButton.Right),
        (EngineButton.Middle, RaylibButton.Middle),
    };

    private static readonly Dictionary<int, Key> KeyOfDevice = KeyTable.ToDictionary(k => (int)k.Device, k => k.Key);

    private WindowEventHook? _hook;
    private bool _hookFailureLogged;
    private int _readsBeforeHook = 1;
    private readonly bool _hearEvents;
    private readonly Log? _log;
    // Without the hook: the presses the window library queues, released keys and held ones, in frames.
    private readonly PressReplay<Key> _queuedKeys = new();
    private readonly HashSet<Key> _pressedThisLook = new();

    /// <summary>
    /// Reads the open window's devices. Key and button events are heard as they come, so a click
    /// or tap that ends before the next frame still shows. Where that cannot be set up, or
    /// <paramref name="hearEvents"/> is false, keys come from the window library's queue of
    /// presses (which keeps a tap) and the mouse buttons' state is read once a frame, and one line
    /// in <paramref name="log"/> says why.
    /// </summary>
    public RaylibInputSource(Log? log = null, bool hearEvents = true)
    {
        _log = log;
        _hearEvents = hearEvents;
    }

    /// <inheritdoc />
    public DeviceInput Read()
    {
        var input = new DeviceInput();
        // Setting up the hook takes a while (it reads the window library's symbol table), so the
        // first frame reads the devices' state and shows without waiting for it. The hook comes in
        // at the second frame, whose state is still read: it hears what happens from then on.
        if (_readsBeforeHook >= 0 && _readsBeforeHook-- == 0)
        {
            InstallHook();
            ReadStates(input);
        }
        else if (_hook != null)
        {
            _hook.Keys.TakeFrame(input.KeysHeld, input.KeysPressed, input.KeysReleased);
            _hook.Buttons.TakeFrame(input.ButtonsHeld, input.ButtonsPressed, input.ButtonsReleased);
            if (_hook.Failure != null && !_hookFailureLogged)
            {
                _hookFailureLogged = true;
                _log?.Error($"A key or mouse button event could not be noted: {_hook.Failure}");
            }
        }
        else
        {
            ReadStates(input);
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            input.Characters.Add(c);
        }
        if (_x11 != null)
        {
            LearnWherePointerIs();
        }
        input.MousePosition = Raylib.GetMousePosition();
        input.MouseDelta = Raylib.GetMouseDelta();
        input.MouseWheel = Raylib.GetMouseWheelMove();
        return input;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _hook?.Dispose();
        StopAskingDisplay();
    }

    private void InstallHook()
    {
        string problem = "the event hook is switched off";
        if (_hearEvents)
        {
            _hook = WindowEventHook.TryInstall(KeyOfDevice, ButtonTable.ToDictionary(b => (int)b.Device, b => b.Button), out problem);
        }
        if (_hook == null)
        {
            _log?.Detail($"Mouse buttons are read once a frame, so a click that ends within one frame is missed: {problem}.");
        }
    }

    private void StopAskingDisplay()
    {
        _x11?.Dispose();
        _x11 = null;
    }

    // Without the hook: the keys the window library queued as pressed since its last look, then
    // each key's and button's state as it saw them then. A key pressed and released between two
    // looks is in the queue but up: it shows pressed in one frame and released in the next.
    private void ReadStates(DeviceInput input)
    {
        _pressedThisLook.Clear();
        for (int device = Raylib.GetKeyPressed(); device != 0; device = Raylib.GetKeyPressed())
        {
            if (KeyOfDevice.TryGetValue(device, out var key) && _pressedThisLook.Add(key))
            {
                _queuedKeys.Add(key, down: true);
            }
        }
        foreach (var (key, device) in KeyTable)
        {
            bool down = Raylib.IsKeyDown(device);
            if (down && !_pressedThisLook.Contains(key) && !_queuedKeys.Held.Contains(key))
            {
                // A press the queue had no room for.
                _queuedKeys.Add(key, down: true);
            }
            else if (!down && (_pressedThisLook.Contains(key) || _queuedKeys.Held.Contains(key)))
            {
                _queuedKeys.Add(key, down: false);
            }
        }
        _queuedKeys.TakeFrame(input.KeysHeld, input.KeysPressed, input.KeysReleased);
        foreach (var (button, device) in ButtonTable)
        {
            if (Raylib.IsMouseButtonDown(device))
            {
                input.ButtonsHeld.Add(button);
            }
            if (Raylib.IsMouseButtonPressed(device))
            {
                input.ButtonsPressed.Add(button);
            }
            if (Raylib.IsMouseButtonReleased(device))
            {
                input.ButtonsReleased.Add(button);
            }
        }
    }

    // Until the pointer first moves over the window, the window library's idea of its place is a
    // guess: ask the display and hand the real place back. Once the two agree inside the window,
    // motion keeps the library right and the display is asked no more.
    private void LearnWherePointerIs()
    {
        if (++_framesAsked > FramesToAsk || _x11!.OnScreen() is not Vector2 onScreen)
        {
            StopAskingDisplay();
            return;
        }
        var actual = onScreen - Raylib.GetWindowPosition();
        if (actual.X < 0 || actual.Y < 0 || actual.X >= Raylib.GetScreenWidth() || actual.Y >= Raylib.GetScreenHeight())
        {
            return;
        }
        if (actual != Raylib.GetMousePosition())
        {
            Raylib.SetMousePosition((int)actual.X, (int)actual.Y);
        }
        StopAskingDisplay();
    }

    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++)
        {
            table.Add((Key.A + i, KeyboardKey.A + i));
        }
        for (int i = 0; i < 10; i++)
        {
            table.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }
        for (int i = 0; i < 12; i++)
        {
            table.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }
        table.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Space, KeyboardKey.Space),
            (Key.Enter, KeyboardKey.Enter),
            (Key.KeypadEnter, KeyboardKey.KpEnter),
            (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace),
            (Key.Tab, KeyboardKey.Tab),
            (Key.Delete, KeyboardKey.Delete),
            (Key.Home, KeyboardKey.Home),
            (Key.End, KeyboardKey.End),
            (Key.LeftShift, KeyboardKey.LeftShift),
            (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl),
            (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt),
            (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down),
            (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right),
        });
        return table.ToArray();
    }
}
