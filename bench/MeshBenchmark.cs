/*
 * Compares two ways of drawing one lit scene of 300 shapes in a single window. Run registers Build
 * as the scene's builder, so the shapes come into being when the world starts, and only then does
 * the window open. After 30 untimed frames and a count of the shapes, SceneDump makes the bare
 * copy, and Turns lets the host and that copy draw alternately and prints the result. Build must
 * leave exactly as many shapes as the constant says, or Run stops before timing anything.
 */
using System.Numerics;
using Engine.Core;
using Engine.Desktop;
using Engine.Desktop.Rendering;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Raylib_cs;
using EngineColor = Engine.Maths.Color;

namespace Bench;

/// <summary>
/// The windowed frame rate of a lit scene of 300 shapes at 1920 x 1080, drawn by our renderer and,
/// in turns in the same window, by a bare program drawing a dump of the same shapes with its own
/// lighting shader. Prints the frame rates and their ratios.
/// </summary>
public static class MeshBenchmark
{
    private const int Shapes = 300;
    private const int Frames = 300;

    /// <summary>Runs the benchmark; needs a display.</summary>
    public static int Run(string[] args)
    {
        _ = args;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("meshes needs a display; run it under Xvfb, for example: xvfb-run -a -s \"-screen 0 1920x1080x24\" dotnet run -c Release --project bench -- meshes");
            return 1;
        }
        var catalog = new SceneCatalog();
        catalog.Register("Meshes", _ => Build());
        using var world = new World(new WorldOptions { Catalog = catalog, Seed = 1 }).MakeCurrent();
        world.Start();
        var renderer = new WorldRenderer();
        // Vertical sync is off so that the display's refresh rate does not cap the measured rates.
        using var host = new WindowHost(world, new WindowHostOptions { Width = 1920, Height = 1080, VerticalSync = false, Title = "meshes" });
        host.AddModule(renderer);
        host.Open();
        host.RunFrames(30);
        // Shapes outside the view are culled, so drawn and culled are added: 280 drawn and 20
        // culled still pass.
        if (renderer.DrawnLastFrame + renderer.CulledLastFrame != Shapes)
        {
            Console.Error.WriteLine($"The renderer drew {renderer.DrawnLastFrame} shapes, not {Shapes}.");
            return 1;
        }

        using var bare = SceneDump.Replay(world, 1920, 1080);
        var turns = new Turns(world, bare);
        // Whole turns only: 50 frames a turn would give 300 / 50 = 6 turns, and a remainder would
        // be dropped.
        for (int i = 0; i < Frames / Turns.FramesPerTurn; i++)
        {
            turns.Take(() => host.StepFrame());
        }
        Console.WriteLine($"{Shapes} shapes at {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}, {Frames} frames each in turns of {Turns.FramesPerTurn}");
        turns.Print("our renderer (world step included)");
        return 0;
    }

    private static void Build()
    {
        // The fixed seed repeats the same scene on each run. Adding, removing or reordering a call
        // to R shifts the values of all later shapes, so results no longer compare with earlier
        // ones.
        var random = new Random(11);
        float R(float a, float b) => a + (float)random.NextDouble() * (b - a);
        var shapes = new[] { PrimitiveShape.Box, PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Capsule };
        for (int i = 0; i < Shapes; i++)
        {
            var obj = new SceneObject("Shape " + i);
            obj.Transform.SetPose(new Vector3(R(-15f, 15f), R(0f, 6f), R(5f, 40f)), Euler.ToQuaternion(R(0f, 360f), R(0f, 360f), 0f));
            var shape = obj.AddComponent<ShapeRenderer>();
            // Shape 0 is the one plane; the rest cycle by index, so 1 is a sphere, 4 a box.
            shape.Shape = i == 0 ? PrimitiveShape.Plane : shapes[i % shapes.Length];
            shape.Size = i == 0 ? new Vector3(6f, 1f, 6f) : new Vector3(R(0.5f, 2f));
            // Shapes 0, 10, 20 and so on get alpha 0.5, which puts 30 see-through shapes in the
            // scene.
            shape.Color = new EngineColor(R(0.2f, 1f), R(0.2f, 1f), R(0.2f, 1f), i % 10 == 0 ? 0.5f : 1f);
        }
        var camera = new SceneObject("Camera");
        camera.Transform.SetPose(new Vector3(0f, 4f, -6f), Euler.ToQuaternion(10f, 0f, 0f));
        camera.AddComponent<Camera>().IsMain = true;
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Euler.ToQuaternion(50f, -30f, 0f);
        sun.AddComponent<Light>().Type = LightType.Directional;
        for (int i = 0; i < 3; i++)
        {
            var lamp = new SceneObject("Lamp " + i);
            // The lamps stand at x = -10, 0 and 10, among the shapes.
            lamp.Transform.Position = new Vector3(-10f + 10f * i, 4f, 15f);
            lamp.AddComponent<Light>().Range = 12f;
        }
    }
}
