/*
 * Times the simulation step of a town crowd and river debris at several sizes, with no window. Run
 * prints a table with one row per mix of members and pieces, taking the fastest of several Measure
 * calls for each. Measure makes a fresh world whose only scene is filled by Build, steps it
 * through an untimed warm-up, then averages the timed steps. The worlds share no objects, and the
 * fixed random seeds give each repeat of a mix the same starting layout, so rounds can be
 * compared.
 */
using System.Diagnostics;
using System.Numerics;
using Dravik;
using Engine.Characters;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Splines;

namespace Bench;

/// <summary>
/// The logic frame of the evacuation level's crowd and river debris, headless: a walkable town of
/// 120 x 120 m beside a 200 m river, with 10, 50 and 200 panicking residents and 20, 100 and 400
/// drifting pieces (the debris spread over the river with stuck points, the crowd avoiding the
/// water). Prints milliseconds per frame for each mix and per member and piece.
/// </summary>
public static class CrowdDebrisBenchmark
{
    /// <summary>
    /// At 1/60 s a step, the warm-up covers 2 s of simulated time and the timed part 10 s.
    /// </summary>
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 600;
    private const int Rounds = 3;

    /// <summary>Runs the benchmark.</summary>
    public static int Run(string[] args)
    {
        _ = args;
        Console.WriteLine($"crowd and debris, headless, best of {Rounds} runs of {MeasuredFrames} frames of 1/60 s after {WarmupFrames} warm-up frames");
        // One untimed run first, so that compiling the code is not counted against the first mix.
        Measure(50, 100);
        Console.WriteLine("members  pieces   ms/frame   us/member+piece");
        // The mixes with a zero isolate the crowd or the debris; the last four load both together.
        var mixes = new[] { (10, 0), (50, 0), (200, 0), (0, 20), (0, 100), (0, 400), (10, 20), (50, 100), (200, 100), (200, 400) };
        foreach (var (members, pieces) in mixes)
        {
            // The minimum drops rounds slowed by other work on the machine; each round pays for
            // its own world and warm-up outside the timing.
            double ms = Enumerable.Range(0, Rounds).Min(_ => Measure(members, pieces));
            // The floor of 1 keeps the division below defined should a 0 and 0 mix be added.
            int things = Math.Max(1, members + pieces);
            // Milliseconds become microseconds before the split: 1.5 ms over 200 members and 100
            // pieces prints 5.00.
            Console.WriteLine($"{members,7}  {pieces,6}   {ms,8:F3}   {ms * 1000.0 / things,8:F2}");
        }
        Console.WriteLine("goal: below 2 ms per frame at 200 members and 100 pieces; the per-thing cost should stay about flat (linear growth)");
        return 0;
    }

    private static double Measure(int members, int pieces)
    {
        var catalog = new SceneCatalog();
        // The lambda carries this call's counts into the scene, which is how one builder serves
        // all mixes.
        catalog.Register("Town", scene => Build(scene, members, pieces));
        using var world = new World(new WorldOptions { Catalog = catalog, Seed = 3 }).MakeCurrent();
        world.Start();
        for (int i = 0; i < WarmupFrames; i++)
        {
            world.Step(1f / 60f);
        }
        // The clock starts only here, so building the scene and warming up stay out of the
        // average.
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            world.Step(1f / 60f);
        }
        return watch.Elapsed.TotalMilliseconds / MeasuredFrames;
    }

    private static void Build(Scene scene, int members, int pieces)
    {
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, -60f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(120f, 1f, 120f);
        var random = new Random(5);
        // Six columns by five rows, 20 m apart: x runs from -50 to 50 and z from -110 to -30. A
        // height of 3 centred at 1.5 stands the houses on the ground's top at y = 0.
        for (int i = 0; i < 30; i++)
        {
            var house = scene.CreateObject("House" + i);
            house.Transform.Position = new Vector3(-50f + (i % 6) * 20f, 1.5f, -110f + (i / 6) * 20f);
            house.AddComponent<BoxCollider>().Size = new Vector3(6f, 3f, 5f);
        }
        scene.CreateObject("Seed").AddComponent<NavigationSeed>().Transform.Position = new Vector3(0f, 0f, -60f);
        var water = scene.CreateObject("RiverWater");
        water.Layer = LayerMasks.WaterLayer;
        water.Transform.Position = new Vector3(0f, -0.5f, -5f);
        var volume = water.AddComponent<BoxCollider>();
        volume.Size = new Vector3(200f, 0.6f, 10f);
        volume.IsTrigger = true;

        if (members > 0)
        {
            var template = scene.CreateTemplate("Resident");
            HumanoidFigureBuilder.Build(template);
            template.AddComponent<NavigationAgent>().Radius = 0.35f;
            template.AddComponent<OutfitDresser>();
            template.AddComponent<PanicNPC>();
            var crowd = scene.CreateObject("Crowd");
            crowd.Transform.Position = new Vector3(0f, 0f, -50f);
            var spawner = crowd.AddComponent<NPCSpawner>();
            spawner.npcTemplate = template;
            spawner.npcCount = members;
            spawner.spawnRadius = 40f;
            spawner.outfitPresets = new List<OutfitPreset> { new(), new() { Shirt = new Engine.Maths.Color(0.8f, 0.2f, 0.2f) } };
        }

        // The river, its spawner and the piece template exist even with no pieces, so their fixed
        // cost is part of the crowd-only rows too.
        var river = scene.CreateObject("River").AddComponent<RiverSurface>();
        river.Splines.Add(new Spline(SplineShape.CatmullRom, new[] { new Vector3(-100f, -0.5f, 0f), new Vector3(-40f, -0.5f, 3f), new Vector3(20f, -0.5f, -3f), new Vector3(100f, -0.5f, 0f) }));
        river.BaseWidth = 10f;
        var spawnerObject = SceneObject.CreateChild("Debris", river.Owner);
        var debris = spawnerObject.AddComponent<RiverTrashSpawner>();
        debris.autoSpawn = false;
        debris.stuckPoints = new List<StuckPoint>
        {
            new() { distanceOnSpline = 60f, stuckChance = 0.3f, stuckDuration = 5f },
            new() { distanceOnSpline = 140f, minLateralOffset = 0f, stuckChance = 0.5f, stuckDuration = 3f },
        };
        var piece = scene.CreateTemplate("Piece");
        piece.AddComponent<ShapeRenderer>().Size = new Vector3(0.5f);
        piece.AddComponent<RigidBody>();
        var trash = piece.AddComponent<RiverTrash>();
        trash.snapToWaterCollider = true;
        for (int i = 0; i < pieces; i++)
        {
            // The template must be fully set up before this loop, since the copies take their
            // components from it.
            var copy = SceneObject.Copy(piece);
            var drift = copy.GetComponent<RiverTrash>()!;
            // Each piece draws three numbers in a fixed order, two here and one below; another
            // draw in between would shift the layout of all later pieces.
            drift.Initialize(river, 0, 0.5f + (float)random.NextDouble(), (float)random.NextDouble() - 0.5f, debris);
            // Spread along the river; the slow speeds keep every piece on it for the whole run.
            drift.distanceTravelled = (float)random.NextDouble() * 150f;
        }
    }
}
