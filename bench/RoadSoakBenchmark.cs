using System.Diagnostics;
using System.Globalization;
using Desktop.Tests;
using Desktop.Tests.Road;
using Engine.Core;
using Engine.Desktop;
using Engine.Testing;
using Game.Scenes;

namespace Bench;

/// <summary>
/// The shipped game, started as its executable starts it, played by mouse and keys along the whole
/// road cycle after cycle on the real clock: boot and name entry once, then main menu, the
/// preparedness level, the evacuation and the quiz, back to the menu. At the end of every visit to
/// each scene it records the resident memory after a full collection, and prints per scene every
/// visit, the 2nd visit against the 10th and the growth per cycle from the 3rd on, with the errors
/// logged, the reports received and the time per cycle. The run keeps its preference, settings and
/// log files in a fresh folder of its own and deletes it after.
/// </summary>
public static class RoadSoakBenchmark
{
    private const string Usage = "Usage: road-soak [--cycles C] [--width W --height H]";

    // On the real clock at sixty frames a second, four times the frame limits of the fixed-step road.
    private const int FrameScale = 4;

    private static readonly string[] RoadScenes = { MainMenuScene.Name, Level1Scene.Name, Level2Scene.Name, Level3PemulihanScene.Name };

    /// <summary>Runs the soak; exits with 1 when a cycle could not be completed or an exception was logged.</summary>
    public static int Run(string[] args)
    {
        if (!TryParse(args, out int cycles, out int width, out int height))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("road-soak needs an X display; run it under Xvfb, for example: xvfb-run -a -s \"-screen 0 1920x1080x24\" dotnet bench/bin/Release/net10.0/Bench.dll road-soak --cycles 10");
            return 1;
        }

        var folder = Path.Combine(Path.GetTempPath(), "siaga-road-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The game finds its preference, settings and log files under these, as it finds a player's.
        foreach (var variable in new[] { "HOME", "XDG_CONFIG_HOME", "XDG_STATE_HOME", "XDG_DATA_HOME", "XDG_CACHE_HOME" })
        {
            Environment.SetEnvironmentVariable(variable, Path.Combine(folder, variable.ToLowerInvariant()));
        }
        using var receiver = new HttpReceiver();
        var errors = new CountingSink();
        var visits = RoadScenes.ToDictionary(s => s, _ => new List<SettledMemory>());
        var cycleSeconds = new List<double>();
        string? stuck = null;
        bool ran = false;
        int exit;
        var gameArgs = new[]
        {
            "--report-url", receiver.UrlFor(""),
            "--width", width.ToString(CultureInfo.InvariantCulture),
            "--height", height.ToString(CultureInfo.InvariantCulture),
            "--fps-cap", "60",
        };
        Console.WriteLine($"road-soak: {cycles} cycles of the shipped game at {width} x {height}, capped at 60 frames a second, played by input; files in {folder}");
        try
        {
            var input = new ScriptedInputSource();
            exit = SiagaBanjir.Program.Start(gameArgs, input, (world, host) =>
            {
                ran = true;
                world.Log.AddSink(errors);
                var road = new RoadPlayer(world, host, input, () => receiver.Requests.Count)
                {
                    FrameScale = FrameScale,
                    Leaving = scene =>
                    {
                        if (visits.TryGetValue(scene, out var list))
                        {
                            list.Add(SoakMeasures.SettledMegabytes());
                        }
                    },
                };
                int cycle = 0;
                try
                {
                    road.Boot();
                    road.EnterName("Sari Wulandari");
                    for (cycle = 1; cycle <= cycles; cycle++)
                    {
                        var clock = Stopwatch.StartNew();
                        int points = road.PlayRoad();
                        cycleSeconds.Add(clock.Elapsed.TotalSeconds);
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                            $"cycle {cycle}: {cycleSeconds[^1]:F0} s, {points} points, menu {visits[MainMenuScene.Name][^1].Resident:F1} MB, level 1 {visits[Level1Scene.Name][^1].Resident:F1} MB, evacuation {visits[Level2Scene.Name][^1].Resident:F1} MB, quiz {visits[Level3PemulihanScene.Name][^1].Resident:F1} MB, errors {errors.Errors}, exceptions {errors.Exceptions}, reports {receiver.Requests.Count}"));
                    }
                }
                catch (RoadStuckException e)
                {
                    stuck = $"cycle {cycle} stuck: {e.Message}";
                }
                return 0;
            });
        }
        finally
        {
            // What the game kept in the run's own folder, as it keeps a player's files in theirs.
            var written = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(folder, f)).Order(StringComparer.Ordinal);
            Console.WriteLine($"files the game wrote in the run's folder (now deleted): {string.Join(", ", written)}");
            Directory.Delete(folder, recursive: true);
        }

        if (!ran)
        {
            Console.WriteLine($"The game did not start (exit code {exit}).");
            return 1;
        }
        Console.WriteLine("resident MB at the end of each visit, after a full collection and a trim of the C heap:");
        SoakMeasures.PrintVisits(visits);
        Console.WriteLine($"error lines logged: {errors.Errors}; exceptions among them: {errors.Exceptions} (goal: 0)");
        foreach (var line in errors.FirstErrors)
        {
            Console.WriteLine("  " + line);
        }
        Console.WriteLine($"reports received by the stand-in service: {receiver.Requests.Count} (2 a cycle: {string.Join(", ", receiver.Requests.Select(r => r.Path).Distinct())})");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"cycles completed: {cycleSeconds.Count} of {cycles}; seconds per cycle: {string.Join(" ", cycleSeconds.Select(s => s.ToString("F0", CultureInfo.InvariantCulture)))}{(cycleSeconds.Count > 0 ? $" (mean {cycleSeconds.Average():F0})" : "")}"));
        if (stuck != null)
        {
            Console.WriteLine(stuck);
        }
        return stuck == null && errors.Exceptions == 0 && exit == 0 ? 0 : 1;
    }

    private static bool TryParse(string[] args, out int cycles, out int width, out int height)
    {
        (cycles, width, height) = (10, 1920, 1080);
        for (int i = 0; i < args.Length; i += 2)
        {
            if (i + 1 >= args.Length)
            {
                return false;
            }
            var value = args[i + 1];
            bool ok = args[i] switch
            {
                "--cycles" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out cycles) && cycles > 0,
                "--width" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out width) && width >= 960,
                "--height" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out height) && height >= 540,
                _ => false,
            };
            if (!ok)
            {
                return false;
            }
        }
        return true;
    }
}
