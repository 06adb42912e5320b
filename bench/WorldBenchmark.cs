using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Scenes;

namespace Bench;

/// <summary>Measures the cost of stepping a headless world per object and frame, at two sizes, to show how it grows.</summary>
public static class WorldBenchmark
{
    private const float FrameDelta = 1f / 60f;

    /// <summary>The most a light object may cost per frame, in nanoseconds, at either size.</summary>
    private const double BudgetNanoseconds = 200;

    /// <summary>Runs the benchmark and prints nanoseconds per object per frame against the budget; exits with 1 over it.</summary>
    public static int Run(string[] args)
    {
        _ = args;
        var small = Measure(1_000, warmupFrames: 300, timedFrames: 3_000);
        var large = Measure(10_000, warmupFrames: 100, timedFrames: 300);
        Console.WriteLine($"objects  ns/object/frame  ms/frame");
        Console.WriteLine($"{1_000,7}  {small.PerObject,15:F1}  {small.PerFrame,8:F3}");
        Console.WriteLine($"{10_000,7}  {large.PerObject,15:F1}  {large.PerFrame,8:F3}");
        Console.WriteLine($"ratio (10,000 / 1,000 per object): {large.PerObject / small.PerObject:F2}");
        double worst = Math.Max(small.PerObject, large.PerObject);
        bool within = worst < BudgetNanoseconds;
        Console.WriteLine($"budget: {BudgetNanoseconds:F0} ns/object/frame; worst {worst:F1}: {(within ? "within" : "OVER")}");
        return within ? 0 : 1;
    }

    private static (double PerObject, double PerFrame) Measure(int objects, int warmupFrames, int timedFrames)
    {
        var catalog = new SceneCatalog();
        catalog.Register("Bench", _ =>
        {
            for (int i = 0; i < objects; i++)
            {
                var obj = new SceneObject("Mover " + i);
                obj.Transform.LocalPosition = new Vector3(i % 100, 0f, i / 100);
                obj.AddComponent<SpinningMover>();
            }
        });
        using var world = new World(new WorldOptions { Catalog = catalog, Seed = 1 }).MakeCurrent();
        world.Start();
        var input = InputSnapshot.Empty;
        // Warm up long enough for the runtime to finish optimising the hot methods.
        var warmup = Stopwatch.StartNew();
        for (int i = 0; i < warmupFrames || warmup.Elapsed < TimeSpan.FromSeconds(1); i++)
        {
            world.Step(FrameDelta, input);
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < timedFrames; i++)
        {
            world.Step(FrameDelta, input);
        }
        watch.Stop();
        var movers = world.FindAll<SpinningMover>();
        if (movers.Count != objects || movers.Any(m => m.Wakes == 0))
        {
            throw new InvalidOperationException("Not every object ran its frame and its routine.");
        }
        double nanoseconds = watch.Elapsed.TotalMilliseconds * 1e6;
        return (nanoseconds / timedFrames / objects, watch.Elapsed.TotalMilliseconds / timedFrames);
    }
}
