using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>
/// Moves the display's real pointer and presses its real buttons and keys through the X test
/// extension, as a person at the machine would. Each call waits until the server has handled the
/// events, so they are with the window before its next look at the devices.
/// </summary>
public sealed class FakeDevices : IDisposable
{
    private const int CurrentScreen = -1;
    private nint _display;

    public FakeDevices()
    {
        _display = XOpenDisplay(null);
        if (_display == 0)
        {
            throw new InvalidOperationException("no X display to drive");
        }
    }

    /// <summary>Puts the pointer at a place on the screen (pixels from the top left).</summary>
    public void MoveTo(int x, int y) => Sent(XTestFakeMotionEvent(_display, CurrentScreen, x, y, 0));

    /// <summary>Presses and releases a mouse button (1 left, 2 middle, 3 right) <paramref name="times"/> times at once.</summary>
    public void Click(uint button, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            Sent(XTestFakeButtonEvent(_display, button, true, 0), wait: false);
            Sent(XTestFakeButtonEvent(_display, button, false, 0), wait: false);
        }
        XSync(_display, false);
    }

    /// <summary>Presses a mouse button down or lets it up.</summary>
    public void Button(uint button, bool down) => Sent(XTestFakeButtonEvent(_display, button, down, 0));

    /// <summary>Presses and releases the key of an X key symbol (for example 0x65 for e) at once.</summary>
    public void Tap(ulong keySymbol)
    {
        uint code = XKeysymToKeycode(_display, keySymbol);
        if (code == 0)
        {
            throw new InvalidOperationException($"the display has no key for symbol 0x{keySymbol:X}");
        }
        Sent(XTestFakeKeyEvent(_display, code, true, 0), wait: false);
        Sent(XTestFakeKeyEvent(_display, code, false, 0));
    }

    public void Dispose()
    {
        if (_display != 0)
        {
            XCloseDisplay(_display);
            _display = 0;
        }
    }

    private void Sent(int status, bool wait = true)
    {
        if (status == 0)
        {
            throw new InvalidOperationException("the display refused a test event (no XTEST extension?)");
        }
        if (wait)
        {
            XSync(_display, false);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XSync(nint display, bool discard);

    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(nint display, ulong keySymbol);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(nint display, uint button, bool press, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(nint display, uint keyCode, bool press, ulong delay);
}
