using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Asks the X display where its pointer is on the screen. The window library learns the pointer's
/// place only from motion, so until the pointer first moves over the window its idea of the place
/// can be wrong (the top left corner, or the centre where it asked the pointer to go), and a click
/// made without moving would land there.
/// </summary>
public sealed class X11Pointer : IDisposable
{
    private nint _display;
    private bool _unavailable;

    /// <summary>The pointer's place in screen pixels (origin top left), or null when it cannot be known.</summary>
    public Vector2? OnScreen()
    {
        if (_unavailable)
        {
            return null;
        }
        try
        {
            if (_display == 0)
            {
                _display = XOpenDisplay(null);
                if (_display == 0)
                {
                    _unavailable = true;
                    return null;
                }
            }
            // The root window always exists, so the query cannot fail on a window that went away.
            XQueryPointer(_display, XDefaultRootWindow(_display), out _, out _, out int x, out int y, out _, out _, out _);
            return new Vector2(x, y);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return null;
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_display != 0)
        {
            XCloseDisplay(_display);
            _display = 0;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern nint XDefaultRootWindow(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XQueryPointer(nint display, nint window, out nint root, out nint child, out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}
