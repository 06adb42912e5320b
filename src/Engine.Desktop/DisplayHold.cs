using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Keeps what the window library lets go between two windows of one process for the rest of the
/// process, from the first window on. Both let-gos bring the process down sooner or later, because
/// the window library, refused a window, does not stop but goes on without one.
/// The connection to the X display: an X server whose last client leaves resets itself (unless it
/// was started with -noreset) and drops every connection that arrives meanwhile, so a window closed
/// and the next one opened at once, as the window tests do, is refused now and then. While this
/// connection is held the window's connection is never the last one, and the server never resets.
/// The GL libraries: each window loads them and unloads them again on closing; every load takes a
/// piece of the process's fixed thread-local storage that unloading never gives back, and after
/// about two hundred windows the load fails. Held loaded, they are loaded once.
/// </summary>
public static class DisplayHold
{
    private const int Attempts = 20;
    private static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(25);
    private static readonly object s_gate = new();
    private static readonly string[] GlLibraries = { "libGLX.so.0", "libGL.so.1" };
    private static nint s_display;
    private static bool s_librariesHeld;

    /// <summary>True once a connection is held.</summary>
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
    /// Holds the GL libraries and opens the held connection to the display named by DISPLAY unless
    /// they are held already. Null when
    /// it is held or there is no X display to hold (no DISPLAY, no X library); otherwise one line saying
    /// that the display refused the connection, in which case no window must be asked for.
    /// </summary>
    public static string? Take()
    {
        lock (s_gate)
        {
            if (!OperatingSystem.IsLinux())
            {
                return null;
            }
            HoldLibraries();
            if (s_display != 0)
            {
                return null;
            }
            var name = Environment.GetEnvironmentVariable("DISPLAY");
            if (string.IsNullOrEmpty(name))
            {
                return null;
            }
            try
            {
                // A server in the middle of a reset (another program was its last client) refuses
                // connections for a moment: ask again a few times before giving up.
                for (int attempt = 0; attempt < Attempts && s_display == 0; attempt++)
                {
                    if (attempt > 0)
                    {
                        Thread.Sleep(RetryPause);
                    }
                    s_display = XOpenDisplay(name);
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return null;
            }
            return s_display != 0 ? null : $"No display to open the window on: the display '{name}' refused the connection.";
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
}
