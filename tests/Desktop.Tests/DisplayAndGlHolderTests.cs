using System.Globalization;
using System.Net.Sockets;
using Engine.Desktop;

namespace Desktop.Tests;

/// <summary>The display check before the window opens, against real local sockets that listen or not.</summary>
public sealed class DisplayAndGlHolderTests : IDisposable
{
    // Short: a socket's path has room for 107 bytes, and the temporary folder may be deep.
    private readonly string _folder = Path.Combine("/tmp", "sbp-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly List<Socket> _listeners = new();

    public DisplayAndGlHolderTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        foreach (var listener in _listeners)
        {
            listener.Dispose();
        }
        Directory.Delete(_folder, recursive: true);
    }

    // A socket bound at the path; one that does not listen leaves the file there but refuses connections.
    private void Bind(string path, bool listen = true)
    {
        var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        _listeners.Add(listener);
        listener.Bind(new UnixDomainSocketEndPoint(path));
        if (listen)
        {
            listener.Listen(4);
        }
    }

    [Fact]
    public void AWaylandSocketThatListens_Answers_ByNameOrPath()
    {
        Bind(Path.Combine(_folder, "wayland-7"));

        Assert.Null(DisplayAndGlHolder.Take(null, "wayland-7", _folder));
        Assert.Null(DisplayAndGlHolder.Take(null, Path.Combine(_folder, "wayland-7"), null));
    }

    [Fact]
    public void NoDisplay_OrOneNothingAnswersAt_IsOneLineSayingWhy()
    {
        var stale = Path.Combine(_folder, "stale");
        Bind(stale, listen: false);
        Assert.True(File.Exists(stale));
        // A display number no server on this machine uses.
        int number = Enumerable.Range(700, 200).First(n => !File.Exists("/tmp/.X11-unix/X" + n.ToString(CultureInfo.InvariantCulture)));
        string unused = ":" + number.ToString(CultureInfo.InvariantCulture);

        Assert.Equal("No display to open the window on: neither DISPLAY nor WAYLAND_DISPLAY is set.", DisplayAndGlHolder.Take(null, "", null));
        Assert.Equal($"No display to open the window on: nothing answers at DISPLAY '{unused}'.", DisplayAndGlHolder.Take(unused, null, null));
        Assert.Equal("No display to open the window on: nothing answers at WAYLAND_DISPLAY 'wayland-9'.", DisplayAndGlHolder.Take(null, "wayland-9", _folder));
        Assert.Equal($"No display to open the window on: nothing answers at WAYLAND_DISPLAY '{stale}'.", DisplayAndGlHolder.Take(null, stale, null));
        Assert.Equal($"No display to open the window on: nothing answers at DISPLAY '{unused}' and WAYLAND_DISPLAY 'wayland-9'.", DisplayAndGlHolder.Take(unused, "wayland-9", _folder));
    }
}
