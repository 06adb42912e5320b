using System.Globalization;
using System.Net.Sockets;
using Engine.Desktop;

namespace Desktop.Tests;

/// <summary>The display check before the window opens, against real local sockets that listen or not.</summary>
public sealed class DisplayProbeTests : IDisposable
{
    // Short: a socket's path has room for 107 bytes, and the temporary folder may be deep.
    private readonly string _folder = Path.Combine("/tmp", "sbp-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly List<Socket> _listeners = new();

    public DisplayProbeTests() => Directory.CreateDirectory(_folder);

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
    public void ASocketThatListens_Answers_AsDisplayPathOrWaylandName()
    {
        Bind(Path.Combine(_folder, "x"));
        Bind(Path.Combine(_folder, "wayland-7"));

        Assert.Null(DisplayProbe.Problem(Path.Combine(_folder, "x") + ":0", null, null));
        Assert.Null(DisplayProbe.Problem(null, "wayland-7", _folder));
        Assert.Null(DisplayProbe.Problem(null, Path.Combine(_folder, "wayland-7"), null));
    }

    [Fact]
    public void ASocketFileNobodyListensOn_OrAMissingOne_DoesNotAnswer()
    {
        var stale = Path.Combine(_folder, "stale");
        Bind(stale, listen: false);
        Assert.True(File.Exists(stale));

        Assert.Equal($"No display to open the window on: nothing answers at DISPLAY '{stale}:0'.", DisplayProbe.Problem(stale + ":0", null, null));
        Assert.Equal("No display to open the window on: nothing answers at WAYLAND_DISPLAY 'wayland-9'.", DisplayProbe.Problem(null, "wayland-9", _folder));
        // A name longer than a socket address holds is not a display either.
        var deep = Path.Combine(_folder, new string('d', 120));
        Assert.NotNull(DisplayProbe.Problem(deep + ":0", null, null));
    }

    [Fact]
    public void ALocalDisplayNumber_AnswersOnTheAbstractName_WhenItsFileIsMissing()
    {
        // A display number no server on this machine uses; the X server's usual file for it is absent.
        int number = Enumerable.Range(700, 200).First(n => !File.Exists("/tmp/.X11-unix/X" + n.ToString(CultureInfo.InvariantCulture)));
        string display = ":" + number.ToString(CultureInfo.InvariantCulture);
        Assert.NotNull(DisplayProbe.Problem(display, null, null));

        Bind("\0/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture));

        Assert.Null(DisplayProbe.Problem(display, null, null));
        Assert.Null(DisplayProbe.Problem(display + ".0", null, null));
    }
}
