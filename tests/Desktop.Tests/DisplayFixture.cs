using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>
/// Makes sure an X display exists for the window tests. When DISPLAY is unset it starts a virtual
/// frame buffer server on a free display number, points this process at it, and stops it at the end.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    private const string ServerName = "Xvfb";
    private const int TerminateSignal = 15;
    private Process? _server;

    /// <summary>Finds or starts a display.</summary>
    public DisplayFixture()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        var server = FindServer() ?? throw new InvalidOperationException($"No display and no {ServerName} on PATH; install {ServerName} to run the window tests.");
        for (int number = FirstFreeNumber(90); number < 200; number = FirstFreeNumber(number + 1))
        {
            // -displayfd makes the server print its number once it accepts connections.
            var process = Process.Start(new ProcessStartInfo(server, $":{number} -screen 0 1920x1080x24 -nolisten tcp -displayfd 1")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            if (WaitUntilReady(number, process))
            {
                _server = process;
                Display = ":" + number;
                SetDisplay(Display);
                return;
            }
            // Another process took this number first; try the next one.
            Stop(process);
        }
        throw new InvalidOperationException($"{ServerName} did not start on any display number.");
    }

    /// <summary>The display the window tests use, for example ":90".</summary>
    public string Display { get; } = "";

    /// <summary>True when a display is present already or one can be started.</summary>
    public static bool CanProvideDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || FindServer() != null;

    /// <inheritdoc />
    public void Dispose()
    {
        if (_server != null)
        {
            Stop(_server);
            _server = null;
        }
    }

    /// <summary>The virtual frame buffer server's path on PATH, or null.</summary>
    public static string? FindServer()
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, ServerName);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    private static int FirstFreeNumber(int from)
    {
        int number = from;
        while (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}"))
        {
            number++;
        }
        return number;
    }

    private static bool WaitUntilReady(int number, Process process)
    {
        var line = process.StandardOutput.ReadLineAsync();
        return line.Wait(TimeSpan.FromSeconds(15)) && line.Result?.Trim() == number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                // A terminate signal lets the server remove its lock file and socket.
                _ = NativeMethods.kill(process.Id, TerminateSignal);
                if (!process.WaitForExit(5000))
                {
                    process.Kill();
                    process.WaitForExit(5000);
                }
            }
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }

    // The window library reads DISPLAY from the native environment, which the managed setter does not change.
    private static void SetDisplay(string display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        _ = NativeMethods.setenv("DISPLAY", display, 1);
    }

    private static class NativeMethods
    {
        [DllImport("libc", CharSet = CharSet.Ansi)]
        internal static extern int setenv(string name, string value, int overwrite);

        [DllImport("libc")]
        internal static extern int kill(int pid, int signal);
    }
}
