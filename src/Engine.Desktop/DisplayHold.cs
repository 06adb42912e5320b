using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Keeps one connection to the X display open from the first window until the process ends.
/// An X server whose last client leaves resets itself (unless it was started with -noreset): it
/// drops every connection that arrives meanwhile. A window closed and the next one opened at once,
/// as the window tests do, then asks for its display during the reset and is refused; the window
/// library does not stop there but goes on without a window and brings the process down. While this
/// connection is held the window's connection is never the last one, so the server never resets
/// between two windows. The connection belongs to the process, like the window library's one window.
/// </summary>
public static class DisplayHold
{
    private const int Attempts = 20;
    private static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(25);
    private static readonly object s_gate = new();
    private static nint s_display;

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
    /// Opens the held connection to the display named by DISPLAY unless it is open already. Null when
    /// it is held or there is no X display to hold (no DISPLAY, no X library); otherwise one line saying
    /// that the display refused the connection, in which case no window must be asked for.
    /// </summary>
    public static string? Take()
    {
        lock (s_gate)
        {
            if (s_display != 0 || !OperatingSystem.IsLinux())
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

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string? name);
}
