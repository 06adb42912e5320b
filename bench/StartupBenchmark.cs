using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Desktop;
using Engine.Logging;
using Engine.Storage;
using Engine.Testing;
using Game.Scenes;
using MouseButton = Engine.Input.MouseButton;

namespace Bench;

/// <summary>
/// Measures the game's start-up in fresh processes: from process start to the boot screen's first
/// frame, and to the first interactive frame of the menu after the tap to start, beside a bare
/// window opening in the same run. Prints the times and both ratios against the bare window.
/// </summary>
public static class StartupBenchmark
{
    private const string ChildFlag = "--child";
    private const string BootLine = "boot-first-frame";
    private const string TapLine = "tapped";
    private const string MenuLine = "menu-interactive";
    private const int Runs = 3;

    /// <summary>Runs the comparison, or, with the child flag, plays one start-up in this process.</summary>
    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == ChildFlag)
        {
            return RunChild();
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("startup needs a display; run it under Xvfb, for example: xvfb-run -a dotnet run -c Release --project bench -- startup");
            return 1;
        }
        var bare = new List<double>();
        var boot = new List<double>();
        var menu = new List<double>();
        var afterTap = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            var window = TimeChild(new[] { WindowOpenBenchmark.ChildFlag }, "first-frame-drawn");
            var game = TimeChild(new[] { "startup", ChildFlag }, BootLine, TapLine, MenuLine);
            if (window == null || game == null)
            {
                return 1;
            }
            bare.Add(window[0]);
            boot.Add(game[0]);
            afterTap.Add(game[2] - game[1]);
            menu.Add(game[2]);
        }
        double bareMedian = Median(bare);
        Console.WriteLine($"bare window, process start to first frame ({Runs} runs): median {bareMedian:F1} ms");
        Console.WriteLine($"game, process start to the boot screen's first frame: median {Median(boot):F1} ms, ratio {Median(boot) / bareMedian:F2} x the bare window (goal: 1.5 x or less)");
        Console.WriteLine($"game, process start to the menu's first interactive frame: median {Median(menu):F1} ms, ratio {Median(menu) / bareMedian:F2} x the bare window");
        Console.WriteLine($"  of which tap to interactive menu: median {Median(afterTap):F1} ms (the 0.8 s fade-out is part of the screen's design)");
        return 0;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }

    // Starts this program with the arguments and returns the milliseconds from the start to each expected line.
    private static double[]? TimeChild(string[] arguments, params string[] lines)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(StartupBenchmark).Assembly.Location);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        var watch = Stopwatch.StartNew();
        using var child = Process.Start(start)!;
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        var times = new double[lines.Length];
        int next = 0;
        string? line;
        while (next < lines.Length && (line = child.StandardOutput.ReadLine()) != null)
        {
            if (line == lines[next])
            {
                times[next++] = watch.Elapsed.TotalMilliseconds;
            }
        }
        child.WaitForExit();
        if (next < lines.Length)
        {
            Console.Error.WriteLine($"The child ended (exit code {child.ExitCode}) before '{lines[next]}'.");
            return null;
        }
        return times;
    }

    // Starts the game the way its executable does, with a throw-away preference file, and taps to start.
    private static int RunChild()
    {
        var folder = Path.Combine(Path.GetTempPath(), "siaga-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var log = new Log();
            using var world = new World(new WorldOptions
            {
                Log = log,
                Preferences = new PreferenceStore(Path.Combine(folder, "preferences.json"), log),
                Catalog = GameScenes.CreateCatalog(),
            }).MakeCurrent();
            var input = new ScriptedInputSource();
            using var host = new WindowHost(world, new WindowHostOptions(), input);
            DesktopModules.AddDefaults(host);
            host.Open();
            world.Start();
            if (!host.StepFrame())
            {
                return 1;
            }
            Report(BootLine);

            LoadingScreenController? screen = null;
            while ((screen = world.FindFirst<LoadingScreenController>()) is not { isLoadedFully: true })
            {
                if (!host.StepFrame())
                {
                    return 1;
                }
            }
            var button = screen.tapToStartButton!.Rect.ScreenRect.Center;
            input.MousePosition = button;
            host.StepFrame();
            input.PressMouse();
            host.StepFrame();
            input.ReleaseMouse();
            host.StepFrame();
            Report(TapLine);
            while (world.FindFirst<LevelControllerUI>() is not { levels.Count: > 0 })
            {
                if (!host.StepFrame())
                {
                    return 1;
                }
            }
            Report(MenuLine);
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Report(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
