using System.Runtime.InteropServices;
using Engine.Input;
using Raylib_cs;
using MouseButton = Engine.Input.MouseButton;

namespace Engine.Desktop;

/// <summary>
/// Hears every key and mouse button event of the open window, in order, as the window library's
/// windowing layer delivers it. The library itself keeps only each control's state as of its last
/// look at the devices, once a frame, so a press released before that look is never seen; this
/// hook stands in front of the library's own handlers, notes each event in a
/// <see cref="PressReplay{TCode}"/>, then hands the event on so the library works as before.
/// The windowing layer's functions are not exported by the library, so they are found through the
/// library file's symbol table (see <see cref="LibrarySymbols"/>); where that fails there is no hook.
/// </summary>
public sealed unsafe class WindowEventHook : IDisposable
{
    private const int Release = 0;
    private const int Press = 1;

    private static readonly string[] Functions = { "glfwSetMouseButtonCallback", "glfwSetKeyCallback" };

    private readonly nint _window;
    private readonly delegate* unmanaged[Cdecl]<nint, nint, nint> _setMouseButtonHandler;
    private readonly delegate* unmanaged[Cdecl]<nint, nint, nint> _setKeyHandler;
    private readonly IReadOnlyDictionary<int, Key> _keys;
    private readonly IReadOnlyDictionary<int, MouseButton> _buttons;
    // Native code calls these for as long as the hook is in place, so they must outlive it.
    private readonly MouseButtonHandler _onMouseButton;
    private readonly KeyHandler _onKey;
    private nint _previousMouseButtonHandler;
    private nint _previousKeyHandler;
    private bool _installed;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void MouseButtonHandler(nint window, int button, int action, int mods);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void KeyHandler(nint window, int key, int scancode, int action, int mods);

    private WindowEventHook(nint window, nint[] functions, IReadOnlyDictionary<int, Key> keys, IReadOnlyDictionary<int, MouseButton> buttons)
    {
        _window = window;
        _setMouseButtonHandler = (delegate* unmanaged[Cdecl]<nint, nint, nint>)functions[0];
        _setKeyHandler = (delegate* unmanaged[Cdecl]<nint, nint, nint>)functions[1];
        _keys = keys;
        _buttons = buttons;
        _onMouseButton = OnMouseButton;
        _onKey = OnKey;
    }

    /// <summary>Keys as they went down and up.</summary>
    public PressReplay<Key> Keys { get; } = new();

    /// <summary>Mouse buttons as they went down and up.</summary>
    public PressReplay<MouseButton> Buttons { get; } = new();

    /// <summary>The first failure while noting an event (the event still reached the library), or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>
    /// Hooks the open window's keys (device key codes mapped by <paramref name="keys"/>) and mouse
    /// buttons (by <paramref name="buttons"/>); null with the reason when it cannot be done.
    /// </summary>
    public static WindowEventHook? TryInstall(IReadOnlyDictionary<int, Key> keys, IReadOnlyDictionary<int, MouseButton> buttons, out string problem)
    {
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0)
        {
            problem = "no window is open";
            return null;
        }
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library))
        {
            problem = "the window library could not be found";
            return null;
        }
        var functions = LibrarySymbols.Find(library, nameof(Raylib.GetWindowHandle), nameof(Raylib.InitWindow), Functions, out problem);
        if (functions == null)
        {
            return null;
        }
        var hook = new WindowEventHook(window, functions, keys, buttons);
        hook.Install();
        return hook;
    }

    /// <summary>Gives the window its own handlers back.</summary>
    public void Dispose()
    {
        if (!_installed)
        {
            return;
        }
        _setMouseButtonHandler(_window, _previousMouseButtonHandler);
        _setKeyHandler(_window, _previousKeyHandler);
        _installed = false;
    }

    private void Install()
    {
        _previousMouseButtonHandler = _setMouseButtonHandler(_window, Marshal.GetFunctionPointerForDelegate(_onMouseButton));
        _previousKeyHandler = _setKeyHandler(_window, Marshal.GetFunctionPointerForDelegate(_onKey));
        _installed = true;
    }

    private void OnMouseButton(nint window, int button, int action, int mods)
    {
        Note(Buttons, _buttons, button, action);
        if (_previousMouseButtonHandler != 0)
        {
            ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)_previousMouseButtonHandler)(window, button, action, mods);
        }
    }

    private void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        Note(Keys, _keys, key, action);
        if (_previousKeyHandler != 0)
        {
            ((delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)_previousKeyHandler)(window, key, scancode, action, mods);
        }
    }

    // Notes a press or release of a control the game knows; a held key's repeats are no new presses.
    private void Note<TCode>(PressReplay<TCode> replay, IReadOnlyDictionary<int, TCode> codes, int device, int action) where TCode : struct
    {
        // An exception must not cross into native code: that would end the process.
        try
        {
            if (action is Press or Release && codes.TryGetValue(device, out var code))
            {
                replay.Add(code, action == Press);
            }
        }
        catch (Exception e)
        {
            Failure ??= $"{e.GetType().Name}: {e.Message}";
        }
    }
}
