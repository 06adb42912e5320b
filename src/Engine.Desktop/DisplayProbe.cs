using System.Net.Sockets;

namespace Engine.Desktop;

/// <summary>
/// Tells whether the display named by the environment answers, before the window library is asked
/// for a window: given a display that is unset or dead, that library does not fail cleanly but
/// brings the whole process down.
/// </summary>
public static class DisplayProbe
{
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(2);

    /// <summary>Null when a display answers; otherwise one line saying why there is none.</summary>
    public static string? Problem() => Problem(
        Environment.GetEnvironmentVariable("DISPLAY"),
        Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
        Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"));

    /// <summary>The same check for the given values of DISPLAY, WAYLAND_DISPLAY and XDG_RUNTIME_DIR.</summary>
    public static string? Problem(string? display, string? waylandDisplay, string? runtimeFolder)
    {
        bool hasX = !string.IsNullOrEmpty(display);
        bool hasWayland = !string.IsNullOrEmpty(waylandDisplay);
        if (!hasX && !hasWayland)
        {
            return "No display to open the window on: neither DISPLAY nor WAYLAND_DISPLAY is set.";
        }
        if (hasX && XServerAnswers(display!))
        {
            return null;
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

    // ":0", ":0.0", "unix:0" and "/path/to/socket:0" are local sockets; "host:0" is TCP port 6000 + n.
    private static bool XServerAnswers(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return false;
        }
        var host = display[..colon];
        var rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int number))
        {
            return false;
        }
        if (host.StartsWith('/'))
        {
            return UnixSocketAnswers(host);
        }
        if (host.Length == 0 || host == "unix")
        {
            var path = "/tmp/.X11-unix/X" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Servers listen on the file and, on this system, on the same name in the abstract namespace.
            return UnixSocketAnswers(path) || UnixSocketAnswers("\0" + path);
        }
        return TcpAnswers(host, 6000 + number);
    }

    private static bool WaylandAnswers(string name, string? runtimeFolder)
    {
        var path = Path.IsPathRooted(name) ? name : string.IsNullOrEmpty(runtimeFolder) ? null : Path.Combine(runtimeFolder, name);
        return path != null && UnixSocketAnswers(path);
    }

    private static bool UnixSocketAnswers(string path)
    {
        if (!path.StartsWith('\0') && !File.Exists(path))
        {
            return false;
        }
        if (OperatingSystem.IsLinux())
        {
            return LocalSocket.Accepts(path, ConnectTimeout);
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

    private static bool TcpAnswers(string host, int port)
    {
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, port).Wait(ConnectTimeout) && client.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }
}
