using System.Diagnostics;
using System.Numerics;
using Desktop.Tests;
using Engine.Core;
using Engine.Desktop;
using Engine.Rendering;
using Engine.Testing;
using Game.Scenes;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The evacuation level in a 1920 x 1080 window along a scripted walk from the village over the
/// east bridge to the evacuation point, every frame timed; then, in the same window, bare Raylib
/// drawing the same meshes with the same lighting shader from the camera poses of that walk.
/// Prints the median and 5th-percentile frame rates of both and their ratio.
/// </summary>
public static class Level2Benchmark
{
    /// <summary>Runs the benchmark; needs a display.</summary>
    public static int Run(string[] args)
    {
        _ = args;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("level2 needs a display; run it under Xvfb, for example: xvfb-run -a -s \"-screen 0 1920x1080x24\" dotnet run -c Release --project bench -- level2");
            return 1;
        }
        var input = new ScriptedInputSource();
        using var world = new World(new WorldOptions { Catalog = GameScenes.CreateCatalog(), Seed = 1, ScreenWidth = 1920, ScreenHeight = 1080 }).MakeCurrent();
        using var host = new WindowHost(world, new WindowHostOptions { Width = 1920, Height = 1080, VerticalSync = false, Title = "level2" }, input);
        DesktopModules.AddDefaults(host);
        host.Open();
        world.Start(Level2Scene.Name);
        host.RunFrames(30);

        var walker = new PlayerWalker(input, world);
        var route = new[]
        {
            new Vector3(-6f, 0f, -24f), new Vector3(26f, 0f, -19f), new Vector3(26f, 0f, -11f), new Vector3(26f, 0f, 11.5f),
            new Vector3(0f, 0f, 20.5f), new Vector3(0f, 3f, 36f), Level2Scene.FinishAt,
        };
        var ours = new List<double>();
        var poses = new List<(Vector3 Position, Vector3 Forward, Vector3 Up, float Fov)>();
        var watch = new Stopwatch();
        int next = 0;
        var camera = Camera.FindMain(world)!;
        for (int frame = 0; next < route.Length && frame < 60 * 120; frame++)
        {
            if (walker.Steer(route[next], reach: 1.5f))
            {
                next++;
            }
            watch.Restart();
            host.StepFrame();
            ours.Add(watch.Elapsed.TotalMilliseconds);
            poses.Add((camera.Transform.Position, camera.Transform.Forward, camera.Transform.Up, camera.FieldOfView));
        }
        walker.Stop();
        bool arrived = next == route.Length;

        // The same meshes at the end of the walk, seen from the walk's camera poses.
        var bare = BareScene.From(world);
        var plain = new List<double>();
        foreach (var (position, forward, up, fov) in poses)
        {
            bare.Look(position, forward, up, fov);
            watch.Restart();
            bare.Draw(lit: true);
            plain.Add(watch.Elapsed.TotalMilliseconds);
        }
        int shapes = bare.Count;
        bare.Dispose();

        Console.WriteLine($"Level2_Evakuasi at {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}, {ours.Count} frames of a walk to the evacuation point{(arrived ? "" : " (did not arrive)")}, {shapes} shapes");
        Print("our game (logic, 3D, signs, interface)", ours);
        Print("bare Raylib, same meshes and shader  ", plain);
        Console.WriteLine($"ratio ours / bare: median {Fps(Percentile(ours, 0.5)) / Fps(Percentile(plain, 0.5)):F2}, 5th percentile {Fps(Percentile(ours, 0.95)) / Fps(Percentile(plain, 0.95)):F2}");
        return arrived ? 0 : 1;
    }

    private static void Print(string what, List<double> frameMs)
    {
        double median = Percentile(frameMs, 0.5);
        // The slowest 5 % of frames: the frame rate that 95 % of frames reach.
        double slow = Percentile(frameMs, 0.95);
        Console.WriteLine($"{what}: median {Fps(median),7:F1} frames/s ({median:F2} ms), 5th percentile {Fps(slow),7:F1} frames/s ({slow:F2} ms)");
    }

    private static double Fps(double ms) => ms > 0 ? 1000.0 / ms : double.PositiveInfinity;

    private static double Percentile(List<double> values, double q)
    {
        var sorted = values.OrderBy(v => v).ToList();
        int index = Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1);
        return sorted[index];
    }
}
