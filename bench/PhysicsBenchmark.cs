/*
 * Measures the cost of a world step under a steady load of ray casts, sphere overlaps and trigger
 * contacts, without a window. Build fills the scene with a floor, random static shapes, trigger
 * volumes and moving bodies, and adds one QueryLoad that issues the queries from its own frame
 * method. Run warms the world up, resets QueryLoad's counters, times a fixed number of steps and
 * prints averages. The printed hit counts show that the queries found something.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Maths;
using Engine.Physics;
using Engine.Scenes;

namespace Bench;

/// <summary>
/// The frame cost of the physics queries headless: 500 colliders, with 100 ray casts, 50 sphere
/// overlaps and 50 moving trigger bodies every frame.
/// </summary>
public static class PhysicsBenchmark
{
    private const float FrameDelta = 1f / 60f;
    /// <summary>
    /// Includes the floor, which is why the loop in Build starts at 1. With 50 volumes and 50
    /// bodies this makes 500 colliders.
    /// </summary>
    private const int StaticColliders = 400;
    private const int Volumes = 50;
    private const int MovingBodies = 50;

    /// <summary>Runs the benchmark and prints milliseconds per frame.</summary>
    public static int Run(string[] args)
    {
        _ = args;
        var catalog = new SceneCatalog();
        catalog.Register("Physics", _ => Build());
        using var world = new World(new WorldOptions { Catalog = catalog, Seed = 1 }).MakeCurrent();
        world.Start();
        var input = InputSnapshot.Empty;
        var warmup = Stopwatch.StartNew();
        // Goes on until both limits are met, at least 300 steps and at least one second of real
        // time, so a fast machine still gets a full second to settle.
        for (int i = 0; i < 300 || warmup.Elapsed < TimeSpan.FromSeconds(1); i++)
        {
            world.Step(FrameDelta, input);
        }
        var load = world.FindFirst<QueryLoad>()!;
        // The averages below divide by the timed frames alone, so hits from the warm-up must not
        // remain. The static trigger count is not reset, hence "so far" in the output.
        load.ResetCounts();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        const int frames = 3_000;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            world.Step(FrameDelta, input);
        }
        watch.Stop();
        double perFrame = watch.Elapsed.TotalMilliseconds / frames;
        // The collider count is read from the physics world, but the 100 and 50 are fixed text
        // that repeats the loop limits in QueryLoad; change them together.
        Console.WriteLine($"colliders: {PhysicsWorld.Of(world).Colliders.Count}, per frame: 100 ray casts, 50 sphere overlaps, {MovingBodies} moving trigger bodies");
        Console.WriteLine($"ray hits per frame: {load.RayHits / (double)frames:F1}, overlap results per frame: {load.OverlapResults / (double)frames:F1}, trigger contacts so far: {TriggerCounter.Contacts}");
        Console.WriteLine($"ms/frame: {perFrame:F3} (goal below 1)");
        return 0;
    }

    private static void Build()
    {
        // The fixed seed gives the same layout on each run, as long as the order of the R calls
        // below stays the same.
        var random = new Random(3);
        float R(float a, float b) => a + (float)random.NextDouble() * (b - a);
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // One unit thick and centred at -0.5, so its top lies at height 0; at 200 wide it reaches
        // beyond the 80 units within which everything else is placed.
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        for (int i = 1; i < StaticColliders; i++)
        {
            var obj = new SceneObject("Static " + i);
            obj.Transform.SetPose(new Vector3(R(-80f, 80f), R(0f, 4f), R(-80f, 80f)), Euler.ToQuaternion(0f, R(0f, 360f), 0f));
            // Spreads the 399 shapes evenly, 133 of each kind: 1 is a capsule, 2 a box, 3 a
            // sphere.
            switch (i % 3)
            {
                case 0:
                    obj.AddComponent<SphereCollider>().Radius = R(0.3f, 1.5f);
                    break;
                case 1:
                    obj.AddComponent<CapsuleCollider>().Height = R(1f, 3f);
                    break;
                default:
                    obj.AddComponent<BoxCollider>().Size = new Vector3(R(0.5f, 4f), R(0.5f, 3f), R(0.5f, 4f));
                    break;
            }
        }
        for (int i = 0; i < Volumes; i++)
        {
            var obj = new SceneObject("Volume " + i) { Layer = LayerMasks.IgnoreRaysLayer };
            // Volumes are 2 high and centred at 1, the height at which the moving bodies travel,
            // so a body crossing a volume's area passes through it.
            obj.Transform.Position = new Vector3(R(-80f, 80f), 1f, R(-80f, 80f));
            var box = obj.AddComponent<BoxCollider>();
            box.Size = new Vector3(R(2f, 6f), 2f, R(2f, 6f));
            box.IsTrigger = true;
            obj.AddComponent<TriggerCounter>();
        }
        for (int i = 0; i < MovingBodies; i++)
        {
            var obj = new SceneObject("Body " + i);
            obj.Transform.Position = new Vector3(R(-80f, 80f), 1f, R(-80f, 80f));
            obj.AddComponent<SphereCollider>().Radius = 0.4f;
            // Kinematic because Wanderer writes the position itself each frame.
            obj.AddComponent<RigidBody>().IsKinematic = true;
            var wander = obj.AddComponent<Wanderer>();
            wander.Velocity = new Vector3(R(-4f, 4f), 0f, R(-4f, 4f));
        }
        new SceneObject("Queries").AddComponent<QueryLoad>();
    }

    /// <summary>Moves its body in a straight line, turning back at the edge of the area.</summary>
    private sealed class Wanderer : Component
    {
        /// <summary>
        /// Has to remain a field: OnFrame flips single components in place, which C# does not allow
        /// on a property returning a struct.
        /// </summary>
        public Vector3 Velocity;

        protected override void OnFrame()
        {
            var p = Transform.Position + Velocity * Clock.DeltaTime;
            // Only the direction is turned; the position just past the edge is still stored. At
            // speed 4 a step is about 0.067, so a body at 79.97 moves to 80.037, then back to
            // 79.97.
            if (MathF.Abs(p.X) > 80f)
            {
                Velocity.X = -Velocity.X;
            }
            if (MathF.Abs(p.Z) > 80f)
            {
                Velocity.Z = -Velocity.Z;
            }
            Transform.Position = p;
        }
    }

    /// <summary>Counts the contacts of its volume.</summary>
    private sealed class TriggerCounter : Component, ITriggerHandler
    {
        /// <summary>
        /// Static, so all volumes add to one total, which Run can read without finding them.
        /// </summary>
        public static long Contacts;

        /// <summary>
        /// Entering and leaving count separately, so one body passing through one volume adds 2.
        /// </summary>
        public void OnTriggerEntered(Collider other) => Contacts++;

        public void OnTriggerExited(Collider other) => Contacts++;
    }

    /// <summary>Casts the frame's rays and overlaps, as game code would from its per-frame step.</summary>
    private sealed class QueryLoad : Component
    {
        /// <summary>
        /// Reused for every overlap, so QueryLoad creates no new list per query; its contents are
        /// not read, only the returned count.
        /// </summary>
        private readonly List<Collider> _results = new();
        /// <summary>
        /// Has its own seed, so the sequence of queries does not depend on how many numbers Build
        /// draws.
        /// </summary>
        private readonly Random _random = new(5);

        public long RayHits { get; private set; }

        public long OverlapResults { get; private set; }

        public void ResetCounts()
        {
            RayHits = 0;
            OverlapResults = 0;
        }

        private float R(float a, float b) => a + (float)_random.NextDouble() * (b - a);

        protected override void OnFrame()
        {
            var physics = PhysicsWorld.Of(World);
            for (int i = 0; i < 100; i++)
            {
                // The vertical part of the direction runs from -0.3 to 0.1, so about three
                // quarters of the rays slope down towards the floor.
                var ray = new Ray(new Vector3(R(-80f, 80f), R(0.5f, 3f), R(-80f, 80f)), new Vector3(R(-1f, 1f), R(-0.3f, 0.1f), R(-1f, 1f)));
                // Even rays reach 10 units and odd ones 100, so each frame mixes 50 short casts
                // with 50 long ones.
                if (physics.CastRay(ray, out _, i % 2 == 0 ? 10f : 100f))
                {
                    RayHits++;
                }
            }
            for (int i = 0; i < 50; i++)
            {
                // Adds the number of colliders found. A sphere of radius 2.5 at height 1 reaches
                // down to -1.5, so it also touches the floor.
                OverlapResults += physics.OverlapSphere(new Vector3(R(-80f, 80f), 1f, R(-80f, 80f)), 2.5f, _results);
            }
        }
    }
}
