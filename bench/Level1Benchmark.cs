using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Desktop;
using Engine.Input;
using Engine.Maths;
using Engine.Scenes;
using Game.Scenes;

namespace Bench;

/// <summary>
/// The preparedness level along a scripted walk through every room while the flood water rises:
/// in a 1920 x 1080 window, in turns with a bare program drawing a dump of the same scene from the
/// same camera poses with its own shader, and headless (the logic frame alone, with bytes allocated).
/// </summary>
public static class Level1Benchmark
{
    private const int Frames = 900;
    private const float Delta = 1f / 60f;
    private const float WalkSpeed = 2f;

    // Through the living room, the bedroom, the kitchen and out to the yard, along the doorways.
    private static readonly Vector3[] Walk =
    {
        new(-2.5f, Level1Scene.FloorTop, -2.6f),
        new(-4.5f, Level1Scene.FloorTop, -1.5f),
        new(-2f, Level1Scene.FloorTop, 0.2f),
        new(-2f, Level1Scene.FloorTop, 2.2f),
        new(-4.5f, Level1Scene.FloorTop, 2f),
        new(-1f, Level1Scene.FloorTop, 3.2f),
        new(2f, Level1Scene.FloorTop, 3f),
        new(4f, Level1Scene.FloorTop, 0.5f),
        new(2.5f, Level1Scene.FloorTop, -1.2f),
        new(0f, Level1Scene.FloorTop, -1.2f),
        new(-2.5f, Level1Scene.FloorTop, -3f),
        new(-2.5f, 0f, -8f),
    };

    /// <summary>Runs the windowed comparison (needs a display) and the headless frame.</summary>
    public static int Run(string[] args)
    {
        bool headlessOnly = args.Contains("--headless");
        RunHeadless();
        if (headlessOnly)
        {
            return 0;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("level1 needs a display for its windowed part; run it under Xvfb, for example: xvfb-run -a -s \"-screen 0 1920x1080x24\" dotnet run -c Release --project bench -- level1");
            return 1;
        }
        return RunWindowed();
    }

    private static World MakeWorld()
    {
        var catalog = GameScenes.CreateCatalog();
        if (!catalog.Contains(Level1Scene.NextScene))
        {
            catalog.Register(Level1Scene.NextScene, _ => { });
        }
        var world = new World(new WorldOptions { Catalog = catalog, Seed = 1, ScreenWidth = 1920, ScreenHeight = 1080 }).MakeCurrent();
        world.Start(Level1Scene.Name);
        return world;
    }

    // The opening warning is closed and the mains' work is done: the water and the suitcase are awake.
    private static void Prepare(World world)
    {
        world.FindObject("WarningPopup")?.SetActive(false);
        foreach (var name in new[] { "FloodRoot", "Koper" })
        {
            world.AllObjects(includeInactive: true).First(o => o.Name == name).SetActive(true);
        }
        // The walk takes longer than the water needs to fail, so the water rises at a third of its pace.
        FloodController.Instance!.baseFloodSpeed /= 3f;
    }

    // The player's place after walking for a time along the path, and the way it faces.
    private static (Vector3 Position, float Yaw) AlongWalk(float seconds)
    {
        float distance = seconds * WalkSpeed;
        float total = 0f;
        for (int i = 1; i < Walk.Length; i++)
        {
            total += Vector3.Distance(Walk[i - 1], Walk[i]);
        }
        distance %= total;
        for (int i = 1; i < Walk.Length; i++)
        {
            float leg = Vector3.Distance(Walk[i - 1], Walk[i]);
            if (distance <= leg)
            {
                var direction = Vector3.Normalize(Walk[i] - Walk[i - 1]);
                return (Walk[i - 1] + direction * distance, MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI);
            }
            distance -= leg;
        }
        return (Walk[^1], 0f);
    }

    private static void StepWalk(World world, SceneObject player, int frame)
    {
        var (position, yaw) = AlongWalk(frame * Delta);
        player.Transform.Position = position;
        player.Transform.Rotation = Euler.ToQuaternion(0f, yaw, 0f);
    }

    private static void RunHeadless()
    {
        using var world = MakeWorld();
        world.Step(Delta, new InputSnapshot());
        Prepare(world);
        var player = world.FindObjectWithTag("Player")!;
        var input = new InputSnapshot();
        for (int i = 0; i < 120; i++)
        {
            StepWalk(world, player, i);
            world.Step(Delta, input);
        }
        var times = new double[Frames];
        long allocated = 0;
        for (int i = 0; i < Frames; i++)
        {
            StepWalk(world, player, 120 + i);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            world.Step(Delta, input);
            times[i] = watch.Elapsed.TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(times);
        var flood = FloodController.Instance!;
        Console.WriteLine($"Level1_Mitigasi headless, {Frames} frames of a walk through every room with the water rising (now {flood.CurrentWaterHeight:F2} m)");
        Console.WriteLine($"logic frame: median {times[Frames / 2]:F3} ms, 95th percentile {times[Frames * 95 / 100]:F3} ms (goal below 1 ms), {allocated / Frames} bytes allocated per frame");
    }

    private static int RunWindowed()
    {
        using var world = MakeWorld();
        using var host = new WindowHost(world, new WindowHostOptions { Width = 1920, Height = 1080, VerticalSync = false, Title = "level1" });
        DesktopModules.AddDefaults(host);
        host.Open();
        host.RunFrames(5);
        Prepare(world);
        var player = world.FindObjectWithTag("Player")!;
        for (int i = 0; i < 60; i++)
        {
            StepWalk(world, player, i);
            host.StepFrame();
        }

        // The scene as it stands after the warm-up, drawn by the bare program through the poses of each game turn.
        using var bare = SceneDump.Replay(world, 1920, 1080);
        var turns = new Turns(world, bare);
        int frame = 60;
        while (frame < 60 + Frames)
        {
            turns.Take(() =>
            {
                StepWalk(world, player, frame++);
                host.StepFrame();
                return frame < 60 + Frames;
            });
        }
        Console.WriteLine($"Level1_Mitigasi at 1920 x 1080, {Frames} frames of a walk through every room with the water rising, {bare.ShapeCount} shapes; turns of {Turns.FramesPerTurn} frames");
        turns.Print("the game (world step, 3D, interface)");
        return 0;
    }
}
