using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Bench;

/// <summary>
/// Measures the shipped game's start-up against a bare window, both started as fresh processes and
/// both watched from outside on the X display: the time from starting the process to the moment
/// its window first shows its own picture (the boot screen's background for the game, the bare
/// window's blue). Prints the medians and the ratio; the goal is 1.5 x the bare window or less.
/// </summary>
public static class StartupBenchmark
{
    /// <summary>The argument that makes this program the bare window that is watched.</summary>
    public const string BareChildFlag = "--startup-bare-child";

    private const string BareTitle = "startup-bare-window";
    private const string GameTitle = "Siaga Banjir";
    private const int DefaultRuns = 5;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    // The bare window's blue. The game's first frames show the window's own clear colour (0.10, 0.14,
    // 0.20) while the boot screen fades in to its background (0.05, 0.10, 0.18): any colour between them is its picture.
    private static readonly ColorRange BareColor = new((0, 82, 172), (0, 82, 172));
    private static readonly ColorRange BootColor = new((26, 36, 51), (13, 26, 46));

    /// <summary>Runs the comparison. Flags: --runs N (default 5), --exe PATH (another build of the game's program).</summary>
    public static int Run(string[] args)
    {
        int runs = DefaultRuns;
        string? game = null;
        for (int i = 0; i < args.Length; i += 2)
        {
            if (i + 1 < args.Length && args[i] == "--runs" && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                runs = n;
            }
            else if (i + 1 < args.Length && args[i] == "--exe")
            {
                game = Path.GetFullPath(args[i + 1]);
            }
            else
            {
                Console.Error.WriteLine("Usage: startup [--runs N] [--exe PATH]");
                return 2;
            }
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            Console.Error.WriteLine("startup needs an X display; run it under Xvfb, for example: xvfb-run -a -s \"-screen 0 1920x1080x24\" dotnet run -c Release --project bench -- startup");
            return 1;
        }
        game ??= ShippedExecutable();
        if (game == null || !File.Exists(game))
        {
            Console.Error.WriteLine("The game's executable was not found beside the benchmark; build the solution first.");
            return 1;
        }
        using var screen = XScreen.Open(display);
        if (screen == null)
        {
            Console.Error.WriteLine($"The display {display} does not answer.");
            return 1;
        }

        var bare = new List<double>();
        var boot = new List<double>();
        // One start of each first, not counted: the first process after a build pays for cold disk caches.
        if (TimeFirstPicture(screen, BareStart(), BareTitle, BareColor) == null || TimeFirstPicture(screen, GameStart(game), GameTitle, BootColor) == null)
        {
            return 1;
        }
        for (int i = 0; i < runs; i++)
        {
            var window = TimeFirstPicture(screen, BareStart(), BareTitle, BareColor);
            var shown = TimeFirstPicture(screen, GameStart(game), GameTitle, BootColor);
            if (window == null || shown == null)
            {
                return 1;
            }
            bare.Add(window.Value);
            boot.Add(shown.Value);
        }
        double bareMedian = Median(bare);
        double bootMedian = Median(boot);
        Console.WriteLine($"executable: {game}");
        Console.WriteLine($"bare window, process start to its first picture on the display ({runs} runs): median {bareMedian:F1} ms, best {bare.Min():F1} ms");
        Console.WriteLine($"game, process start to the boot screen on the display ({runs} runs): median {bootMedian:F1} ms, best {boot.Min():F1} ms");
        Console.WriteLine($"ratio {bootMedian / bareMedian:F2} x the bare window (goal: 1.5 x or less)");
        return 0;
    }

    /// <summary>Opens a bare window and draws it blue until it is ended (at most a minute).</summary>
    public static int RunBareChild()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, BareTitle);
        Raylib.SetTargetFPS(60);
        var until = Stopwatch.StartNew();
        while (!Raylib.WindowShouldClose() && until.Elapsed < TimeSpan.FromMinutes(1))
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.DarkBlue);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }

    // The game's program where its own build put it (the one "dotnet run" starts), for the
    // configuration of this benchmark: <repository>/src/SiagaBanjir/bin/<configuration>/<framework>/SiagaBanjir.
    private static string? ShippedExecutable()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = output.Parent;
        var repository = configuration?.Parent?.Parent?.Parent;
        if (repository == null)
        {
            return null;
        }
        var launcher = Path.Combine(repository.FullName, "src", "SiagaBanjir", "bin", configuration!.Name, output.Name, "SiagaBanjir");
        return File.Exists(launcher) ? launcher : null;
    }

    private static ProcessStartInfo BareStart()
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(StartupBenchmark).Assembly.Location);
        start.ArgumentList.Add(BareChildFlag);
        return start;
    }

    private static ProcessStartInfo GameStart(string game)
    {
        var start = game.EndsWith(".dll", StringComparison.Ordinal)
            ? new ProcessStartInfo("dotnet") { ArgumentList = { "exec", game } }
            : new ProcessStartInfo(game);
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        return start;
    }

    // Starts the process, waits until its window shows the colour, ends it; the milliseconds taken, or null.
    private static double? TimeFirstPicture(XScreen screen, ProcessStartInfo start, string title, ColorRange color)
    {
        // A throw-away profile and log, so the run neither reads nor changes the user's own.
        var temp = Path.Combine(Path.GetTempPath(), "siaga-startup-" + Guid.NewGuid().ToString("N"));
        start.Environment["XDG_STATE_HOME"] = Path.Combine(temp, "state");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(temp, "config");
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            while (watch.Elapsed < Patience)
            {
                if (process.HasExited)
                {
                    Console.Error.WriteLine($"'{title}' ended (exit code {process.ExitCode}) before it showed its window.");
                    return null;
                }
                if (screen.Shows(title, color))
                {
                    return watch.Elapsed.TotalMilliseconds;
                }
                Thread.Sleep(1);
            }
            Console.Error.WriteLine($"'{title}' did not show its picture within {Patience.TotalSeconds} s.");
            return null;
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
            process.WaitForExit();
            if (Directory.Exists(temp))
            {
                Directory.Delete(temp, recursive: true);
            }
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>The colours between two, each channel with a small tolerance for the display's rounding.</summary>
    private readonly record struct ColorRange((int R, int G, int B) From, (int R, int G, int B) To)
    {
        private const int Tolerance = 6;

        public bool Holds(int r, int g, int b) => Within(r, From.R, To.R) && Within(g, From.G, To.G) && Within(b, From.B, To.B);

        private static bool Within(int value, int a, int b) => value >= Math.Min(a, b) - Tolerance && value <= Math.Max(a, b) + Tolerance;
    }

    /// <summary>Looks at the X display from outside: finds a top-level window by its title and reads a pixel of it.</summary>
    private sealed class XScreen : IDisposable
    {
        private const int ZPixmap = 2;
        private readonly IntPtr _display;
        private readonly IntPtr _root;

        // Kept alive for as long as the display is open: the X library calls it on every error.
        private static readonly XErrorHandler s_ignoreErrors = (_, _) => 0;

        private XScreen(IntPtr display)
        {
            _display = display;
            _root = XDefaultRootWindow(display);
        }

        public static XScreen? Open(string name)
        {
            // A window that closes between finding and reading it is an error to ignore, not a reason to stop.
            XSetErrorHandler(s_ignoreErrors);
            var display = XOpenDisplay(name);
            return display == IntPtr.Zero ? null : new XScreen(display);
        }

        /// <summary>True when a window with this title shows the colour a little inside its top left corner.</summary>
        public bool Shows(string title, ColorRange color)
        {
            var window = Find(_root, title, depth: 0);
            if (window == IntPtr.Zero)
            {
                return false;
            }
            var image = XGetImage(_display, window, 8, 8, 1, 1, ulong.MaxValue, ZPixmap);
            if (image == IntPtr.Zero)
            {
                return false;
            }
            ulong pixel = XGetPixel(image, 0, 0);
            XDestroyImage(image);
            int r = (int)((pixel >> 16) & 0xFF), g = (int)((pixel >> 8) & 0xFF), b = (int)(pixel & 0xFF);
            return color.Holds(r, g, b);
        }

        // The window of this title among the root's children and theirs (a window manager adds a frame level).
        private IntPtr Find(IntPtr parent, string title, int depth)
        {
            if (XQueryTree(_display, parent, out _, out _, out var children, out uint count) == 0 || children == IntPtr.Zero)
            {
                return IntPtr.Zero;
            }
            try
            {
                for (int i = 0; i < count; i++)
                {
                    var child = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                    if (XFetchName(_display, child, out var name) != 0 && name != IntPtr.Zero)
                    {
                        bool match = Marshal.PtrToStringUTF8(name) == title;
                        XFree(name);
                        if (match)
                        {
                            return child;
                        }
                    }
                    if (depth < 2)
                    {
                        var found = Find(child, title, depth + 1);
                        if (found != IntPtr.Zero)
                        {
                            return found;
                        }
                    }
                }
                return IntPtr.Zero;
            }
            finally
            {
                XFree(children);
            }
        }

        public void Dispose() => XCloseDisplay(_display);

        private delegate int XErrorHandler(IntPtr display, IntPtr errorEvent);

        private const string Library = "libX11.so.6";

        [DllImport(Library)] private static extern IntPtr XOpenDisplay(string? name);
        [DllImport(Library)] private static extern int XCloseDisplay(IntPtr display);
        [DllImport(Library)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
        [DllImport(Library)] private static extern IntPtr XSetErrorHandler(XErrorHandler handler);
        [DllImport(Library)] private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
        [DllImport(Library)] private static extern int XFetchName(IntPtr display, IntPtr window, out IntPtr name);
        [DllImport(Library)] private static extern int XFree(IntPtr data);
        [DllImport(Library)] private static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planeMask, int format);
        [DllImport(Library)] private static extern ulong XGetPixel(IntPtr image, int x, int y);
        [DllImport(Library)] private static extern int XDestroyImage(IntPtr image);
    }
}
