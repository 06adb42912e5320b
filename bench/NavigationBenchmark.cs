/*
 * Measures how the cost of a simulated frame grows with the number of navigating agents. For each
 * crowd size, Measure builds a new world, bakes the navigation data from the boxes made by Town,
 * adds agents that each carry a Wanderer, and times a run of steps after a warm-up. Wanderer keeps
 * the load up by giving its agent a new destination whenever it comes near the old one. Baking has
 * to come first, because the agents' start points are sampled from the baked data.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Scenes;

namespace Bench;

/// <summary>
/// Crowd navigation cost headless: agents wander over a 100 × 100 m town with buildings, each
/// picking a new random reachable point when it arrives, as the panicking crowd does. Prints the
/// frame cost and the cost per agent at 50, 200 and 800 agents.
/// </summary>
public static class NavigationBenchmark
{
    private const int WarmupFrames = 60;
    private const int MeasuredFrames = 300;
    private const float FrameDelta = 1f / 60f;

    /// <summary>Runs the benchmark and prints one line per crowd size.</summary>
    public static int Run(string[] args)
    {
        _ = args;
        Console.WriteLine("navigation: agents wandering over 100 x 100 m with 60 buildings, headless");
        // One untimed round first, so the compiler has settled before anything is measured.
        Measure(200);
        foreach (var count in new[] { 50, 200, 800 })
        {
            var (bakeMs, frameMs, moving) = Measure(count);
            // Divides the frame cost by the crowd: 1.2 ms for 200 agents is 6 us each. The moving
            // share is printed to show that the agents were really under way.
            Console.WriteLine($"  {count,4} agents: {frameMs:0.000} ms per frame, {frameMs * 1000.0 / count:0.00} us per agent, {moving:P0} moving (bake {bakeMs:0} ms; goal for 200: below 2 ms per frame)");
        }
        return 0;
    }

    /// <summary>
    /// Each call makes its own world with the same seed, and Town draws its random numbers before
    /// the agents do, so all crowd sizes walk through the same buildings.
    /// </summary>
    private static (double BakeMs, double FrameMs, double Moving) Measure(int agents)
    {
        var catalog = new SceneCatalog();
        catalog.Register("Town", _ => { });
        using var world = new World(new WorldOptions { Catalog = catalog, Seed = 42 }).MakeCurrent();
        world.Start();
        var navigation = NavigationService.Of(world);
        var watch = Stopwatch.StartNew();
        // Town is evaluated as an argument after the watch has started, so the bake time includes
        // generating the boxes.
        navigation.Bake(Town(world), new[] { Vector3.Zero });
        var bakeMs = watch.Elapsed.TotalMilliseconds;

        for (int i = 0; i < agents; i++)
        {
            var obj = new SceneObject($"Agent_{i}");
            var start = world.Random.InsideUnitCircle() * 45f;
            // A random start may fall inside a building, so the agent is placed at the sampled
            // point p and not at the raw position.
            navigation.SamplePosition(new Vector3(start.X, 0f, start.Y), 10f, out var p);
            obj.Transform.Position = p;
            var agent = obj.AddComponent<NavigationAgent>();
            agent.Speed = world.Random.Range(3.5f, 6f);
            agent.AngularSpeed = 300f;
            agent.Acceleration = 12f;
            agent.StoppingDistance = 0.3f;
            agent.Radius = 0.35f;
            obj.AddComponent<Wanderer>();
        }
        // One simulated second untimed: at an acceleration of 12, even the fastest agent, at 6,
        // needs only about half a second to reach full speed.
        for (int f = 0; f < WarmupFrames; f++)
        {
            world.Step(FrameDelta);
        }
        watch.Restart();
        for (int f = 0; f < MeasuredFrames; f++)
        {
            world.Step(FrameDelta);
        }
        var frameMs = watch.Elapsed.TotalMilliseconds / MeasuredFrames;
        // A snapshot after the last timed frame, not an average. The cast avoids integer division:
        // 190 of 200 agents give 0.95, printed as 95 %.
        var moving = navigation.Agents.Count(a => a.Velocity.Length() > 0.1f) / (double)agents;
        return (bakeMs, frameMs, moving);
    }

    private static List<NavigationBox> Town(World world)
    {
        // The ground slab's top lies at height 0. Buildings are centred at 1.5 and 3 high, so they
        // stand exactly on it.
        var boxes = new List<NavigationBox> { NavigationBox.FromCorners(new Vector3(-50, -1, -50), new Vector3(50, 0, 50)) };
        for (int i = 0; i < 60; i++)
        {
            var centre = new Vector3(world.Random.Range(-45f, 45f), 1.5f, world.Random.Range(-45f, 45f));
            // Leaves out buildings centred near the origin, the point handed to the bake. The
            // length includes the height of 1.5, so the limit on the ground is about 4.77. A
            // skipped building is not replaced.
            if (centre.Length() < 5f)
            {
                continue;
            }
            var size = new Vector3(world.Random.Range(2f, 7f), 3f, world.Random.Range(2f, 7f));
            boxes.Add(NavigationBox.FromSize(centre, size));
        }
        return boxes;
    }

    /// <summary>Picks a random reachable point within 30 m whenever the agent has arrived, like a panicking resident.</summary>
    private sealed class Wanderer : Component
    {
        private NavigationAgent _agent = null!;

        protected override void OnFirstFrame()
        {
            _agent = GetComponent<NavigationAgent>()!;
            Pick();
        }

        protected override void OnFrame()
        {
            // Picks the next goal half a unit before the stopping distance, at 0.8 with the values
            // set above, so agents need not come to rest between goals.
            if (_agent.RemainingDistance <= _agent.StoppingDistance + 0.5f)
            {
                Pick();
            }
        }

        private void Pick()
        {
            var navigation = NavigationService.Of(World);
            // Takes the first of up to 30 random samples that yields a point. If none does, the
            // old destination stays, and OnFrame tries again while the agent is still close to it.
            for (int i = 0; i < 30; i++)
            {
                var offset = World.Random.InsideUnitCircle() * 30f;
                var sample = Transform.Position + new Vector3(offset.X, 0f, offset.Y);
                if (navigation.SamplePosition(sample, 30f, out var point))
                {
                    _agent.Destination = point;
                    return;
                }
            }
        }
    }
}
