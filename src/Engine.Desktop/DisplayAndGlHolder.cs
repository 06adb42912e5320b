using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Opens a connection to the display and loads the GL libraries before the first window, and holds
/// both for the life of the process. Opening the connection is also the check that there is a
/// display at all: given a display that is unset, dead or refusing, the window library does not
/// fail cleanly but brings the whole process down, so no window must be asked for then.
/// The connection: an X server whose last client leaves resets itself (unless it was started with
/// -noreset) and drops every connection that arrives meanwhile, so a window closed and the next one
/// opened at once, as the window tests do, is refused now and then. While this connection is held
/// the window's connection is never the last one, and the server never resets.
/// The GL libraries: each window loads them and unloads them again on closing; every load takes a
/// piece of the process's fixed thread-local storage that unloading never gives back, and after
/// about two hundred windows the load fails. Held loaded, they are loaded once.
/// </summary>
public static class DisplayAndGlHolder
{
    private const int Attempts = 20;
    private static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(25);
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(2);
    private static readonly object s_gate = new();
    private static readonly string[] GlLibraries = { "libGLX.so.0", "libGL.so.1" };
    private static nint s_display;
    private static string? s_displayName;
    private static bool s_librariesHeld;

    /// <summary>True once a connection to the X display is held.</summary>
    public static bool IsHeld
    {
        get
        {
            lock (s_gate)
            {
                return s_display != 0;
            }
        }
    }

    /// <summary>
    /// Holds the GL libraries and a connection to the display the environment names, unless they are
    /// held already. Null when a display is there to open the window on; otherwise one line saying
    /// why there is none, in which case no window must be asked for.
    /// </summary>
    public static string? Take() => Take(
        Environment.GetEnvironmentVariable("DISPLAY"),
        Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
        Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"));

    /// <summary>The same for the given values of DISPLAY, WAYLAND_DISPLAY and XDG_RUNTIME_DIR.</summary>
    public static string? Take(string? display, string? waylandDisplay, string? runtimeFolder)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        bool hasX = !string.IsNullOrEmpty(display);
        bool hasWayland = !string.IsNullOrEmpty(waylandDisplay);
        if (!hasX && !hasWayland)
        {
            return "No display to open the window on: neither DISPLAY nor WAYLAND_DISPLAY is set.";
        }
        lock (s_gate)
        {
            HoldLibraries();
            if (s_display != 0 && hasX && display == s_displayName)
            {
                return null;
            }
            if (hasX && HoldXDisplay(display!))
            {
                return null;
            }
        }
        if (hasWayland && WaylandAnswers(waylandDisplay!, runtimeFolder))
        {
            return null;
        }
        var named = hasX && hasWayland
            ? $"DISPLAY '{display}' and WAYLAND_DISPLAY '{waylandDisplay}'"
            : hasX ? $"DISPLAY '{display}'" : $"WAYLAND_DISPLAY '{waylandDisplay}'";
        return $"No display to open the window on: nothing answers at {named}.";
    }

    // True when the connection is held. Without the X library there is nothing to hold, and the
    // window library, which needs it too, says so itself.
    private static bool HoldXDisplay(string name)
    {
        try
        {
            // With another display held already, this one is only checked: the connection kept is
            // the first one's.
            bool holdIt = s_display == 0;
            nint connection = 0;
            // A server in the middle of a reset (another program was its last client) refuses
            // connections for a moment: ask again a few times before giving up.
            for (int attempt = 0; attempt < Attempts && connection == 0; attempt++)
            {
                if (attempt > 0)
                {
                    Thread.Sleep(RetryPause);
                }
                connection = XOpenDisplay(name);
            }
            if (connection == 0)
            {
                return false;
            }
            if (holdIt)
            {
                (s_display, s_displayName) = (connection, name);
            }
            else
            {
                _ = XCloseDisplay(connection);
            }
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    private static bool WaylandAnswers(string name, string? runtimeFolder)
    {
        var path = Path.IsPathRooted(name) ? name : string.IsNullOrEmpty(runtimeFolder) ? null : Path.Combine(runtimeFolder, name);
        if (path == null || !File.Exists(path))
        {
            return false;
        }
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            return socket.ConnectAsync(new UnixDomainSocketEndPoint(path)).Wait(ConnectTimeout) && socket.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException or IOException)
        {
            return false;
        }
    }

    // Loaded once and never freed: the window library's own load and unload then only count up and down.
    private static void HoldLibraries()
    {
        if (s_librariesHeld)
        {
            return;
        }
        s_librariesHeld = true;
        foreach (var name in GlLibraries)
        {
            _ = NativeLibrary.TryLoad(name, out _);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}
