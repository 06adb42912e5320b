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
/// east bridge to the evacuation point, every frame timed, in turns with a bare program that draws
/// a dump of the same scene from the camera poses of the game's turn before, with its own shader.
/// Prints the median and 5th-percentile frame rates of both and their ratios.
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
        int next = 0;
        int frame = 0;
        for (int i = 0; i < 30; i++)
        {
            WalkFrame();
        }
        // The scene as it stands after the warm-up, drawn by the bare program through the poses of each game turn.
        using var bare = SceneDump.Replay(world, 1920, 1080);
        var turns = new Turns(world, bare);
        while (turns.Take(WalkFrame))
        {
        }
        walker.Stop();
        bool arrived = next == route.Length;
        Console.WriteLine($"Level2_Evakuasi at {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}, {frame} frames of a walk to the evacuation point{(arrived ? "" : " (did not arrive)")}, {bare.ShapeCount} shapes; turns of {Turns.FramesPerTurn} frames");
        turns.Print("the game (logic, 3D, signs, interface)");
        return arrived ? 0 : 1;

        bool WalkFrame()
        {
            if (next < route.Length && walker.Steer(route[next], reach: 1.5f))
            {
                next++;
            }
            host.StepFrame();
            frame++;
            return next < route.Length && frame < 60 * 120;
        }
    }
}
