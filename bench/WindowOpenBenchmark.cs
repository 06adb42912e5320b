using System.Diagnostics;
using Raylib_cs;

namespace Bench;

/// <summary>
/// Measures how long a fresh process takes to show its first frame in a bare window: the baseline
/// the game's own start-up is compared with.
/// </summary>
public static class WindowOpenBenchmark
{
    /// <summary>The argument that makes this program the child that opens the window.</summary>
    public const string ChildFlag = "--window-open-child";

    private const string DrawnLine = "first-frame-drawn";
    private const int Runs = 5;

    /// <summary>Starts the child several times and prints the times.</summary>
    public static int Run(string[] args)
    {
        _ = args;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("window-open needs a display; run it under Xvfb, for example: xvfb-run -a dotnet run -c Release --project bench -- window-open");
            return 1;
        }
        var times = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("exec");
            start.ArgumentList.Add(typeof(WindowOpenBenchmark).Assembly.Location);
            start.ArgumentList.Add(ChildFlag);
            var watch = Stopwatch.StartNew();
            using var child = Process.Start(start)!;
            child.ErrorDataReceived += (_, _) => { };
            child.BeginErrorReadLine();
            string? line;
            while ((line = child.StandardOutput.ReadLine()) != null && line != DrawnLine)
            {
            }
            watch.Stop();
            child.WaitForExit();
            if (line != DrawnLine)
            {
                Console.Error.WriteLine($"The child ended (exit code {child.ExitCode}) without drawing a frame.");
                return 1;
            }
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        Console.WriteLine($"process start to first frame, {Runs} runs: median {times[Runs / 2]:F1} ms, best {times[0]:F1} ms, worst {times[^1]:F1} ms");
        return 0;
    }

    /// <summary>Opens a bare window, draws one frame, reports it and closes.</summary>
    public static int RunChild()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "window-open");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkBlue);
        Raylib.EndDrawing();
        Console.Out.WriteLine(DrawnLine);
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }
}
