using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Desktop;
using Engine.Desktop.Rendering;
using Engine.Desktop.UI;
using Engine.Logging;
using Engine.Maths;
using Engine.Rendering;
using Engine.Storage;
using Game.Scenes;
using Raylib_cs;
using EngineCamera = Engine.Rendering.Camera;

namespace Bench;

/// <summary>
/// The frame rate of every scene of the build in a 1920 x 1080 window, uncapped and without vertical
/// sync, with the main camera travelling a path in the 3D scenes. Beside each scene, in turns in the
/// same window, a bare program draws a dump of it: the same shapes with its own lighting shader
/// through the same camera poses, then the interface's rectangles and texts. Prints median and
/// 5th-percentile frame rates and their ratios.
/// </summary>
public static class SceneFrameRateBenchmark
{
    private const int Width = 1920, Height = 1080;
    private const double SettleSeconds = 2, MeasureSeconds = 1.5;
    private const int Rounds = 3;

    /// <summary>Runs the benchmark over the named scenes, or every scene; needs a display.</summary>
    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("scene-fps needs a display; run it under Xvfb, for example: xvfb-run -a -s \"-screen 0 1920x1080x24\" dotnet run -c Release --project bench -- scene-fps");
            return 1;
        }
        var catalog = GameScenes.CreateCatalog();
        var names = args.Length > 0 ? args : catalog.Names.ToArray();
        var folder = Path.Combine(Path.GetTempPath(), "siaga-scene-fps-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var rows = new List<string>();
        try
        {
            var log = new Log();
            using var world = new World(new WorldOptions
            {
                Log = log,
                Preferences = new PreferenceStore(Path.Combine(folder, "preferences.json"), log),
                Catalog = catalog,
                ScreenWidth = Width,
                ScreenHeight = Height,
            }).MakeCurrent();
            using var host = new WindowHost(world, new WindowHostOptions { Width = Width, Height = Height, VerticalSync = false, FrameRateCap = 0, Title = "scene-fps" });
            DesktopModules.AddDefaults(host);
            var path = new CameraPath();
            host.AddModule(path);
            host.Open();
            var ui = host.Modules.OfType<InterfaceRenderer>().Single();
            var empty = Measure(() =>
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                Raylib.EndDrawing();
            });
            rows.Add($"{"(an empty frame: clear and show)",-34} {FrameRates.Fps(empty, 0.5),8:F1} {FrameRates.Fps(empty, 0.95),8:F1}");
            var shapes = host.Modules.OfType<WorldRenderer>().Single();
            for (int i = 0; i < names.Length; i++)
            {
                string name = names[i];
                if (i == 0)
                {
                    world.Start(name);
                }
                else
                {
                    world.Scenes.Load(name);
                }
                host.StepFrame();
                // The first scene is measured while it loads; the others settle first.
                RunFor(host, name == catalog.FirstScene ? 0 : SettleSeconds);
                // Ours and bare take turns, so that a change in the machine's load falls on both alike.
                path.Begin(world);
                var ours = new List<double>();
                var theirs = new List<double>();
                BareReplay? bare = null;
                string drawn = "";
                int quads = 0;
                for (int round = 0; round < Rounds; round++)
                {
                    path.Active = path.Moves;
                    ours.AddRange(Measure(() => host.StepFrame()));
                    path.Active = false;
                    if (bare == null)
                    {
                        drawn = $"{shapes.DrawnLastFrame}/{shapes.DrawnLastFrame + shapes.CulledLastFrame}";
                        quads = ui.ScreenQuads.Count;
                        bare = SceneDump.Replay(world, Width, Height);
                    }
                    if (path.Poses.Count > 0)
                    {
                        bare.Replay(path.Poses.ConvertAll(SceneDump.ToBare));
                    }
                    path.Poses.Clear();
                    theirs.AddRange(Measure(bare.Draw));
                }
                bare!.Dispose();
                string note = world.Scenes.ActiveSceneName == name ? "" : $" (went on to {world.Scenes.ActiveSceneName})";
                double median = FrameRates.Fps(ours, 0.5), bareMedian = FrameRates.Fps(theirs, 0.5);
                rows.Add($"{name + note,-34} {median,8:F1} {FrameRates.Fps(ours, 0.95),8:F1} {bareMedian,10:F1} {median / bareMedian,6:F2} {FrameRates.Fps(ours, 0.95) / FrameRates.Fps(theirs, 0.95),6:F2} {drawn,9} {quads,7}");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        Console.WriteLine($"{Width} x {Height}, uncapped, no vertical sync; {Rounds} turns of {MeasureSeconds} s each for ours and bare per scene; frames per second");
        // Without a graphics card the software rasteriser draws on every core unless told otherwise.
        Console.WriteLine(FrameRates.Threads());
        Console.WriteLine($"{"scene",-34} {"median",8} {"5th pct",8} {"bare med.",10} {"ratio",6} {"5th r.",6} {"shapes",9} {"quads",7}");
        foreach (var row in rows)
        {
            Console.WriteLine(row);
        }
        Console.WriteLine("shapes: drawn / in the scene on the last frame (the rest lay outside the view); quads: the interface's quads on the last frame");
        Console.WriteLine("bare: a plain program drawing a dump of the scene (its shapes with its own lighting shader through the same camera poses, then the interface's rectangles and texts)");
        Console.WriteLine(FrameRates.Goal);
        return 0;
    }

    private static void RunFor(WindowHost host, double seconds)
    {
        var watch = Stopwatch.StartNew();
        do
        {
            host.StepFrame();
        }
        while (watch.Elapsed.TotalSeconds < seconds);
    }

    // Frame times in milliseconds, each from the end of one frame to the end of the next.
    private static List<double> Measure(Action frame)
    {
        var times = new List<double>();
        frame();
        var watch = Stopwatch.StartNew();
        double last = 0;
        while (last < MeasureSeconds * 1000)
        {
            frame();
            double now = watch.Elapsed.TotalMilliseconds;
            times.Add(now - last);
            last = now;
        }
        return times;
    }

    /// <summary>
    /// Walks the main camera along a path before the 3D world draws: a circle of a few metres
    /// around where it stood, turning all the way round, so the view keeps changing. Records the
    /// pose of every frame for the bare drawing.
    /// </summary>
    private sealed class CameraPath : IDesktopModule
    {
        private const float Radius = 4f;
        private Vector3 _start;
        private Quaternion _startRotation;
        private readonly Stopwatch _clock = new();

        public bool Active { get; set; }

        /// <summary>True when the scene has a camera and shapes to move it past.</summary>
        public bool Moves { get; private set; }

        public List<SceneDump.Pose> Poses { get; } = new();

        public int DrawOrder => -10;

        public void Start(World world)
        {
        }

        public void Begin(World world)
        {
            Poses.Clear();
            var camera = EngineCamera.FindMain(world);
            Moves = camera != null && EnabledComponents<ShapeRenderer>.Of(world).Items.Count > 0;
            if (camera != null)
            {
                _start = camera.Transform.Position;
                _startRotation = camera.Transform.Rotation;
            }
            _clock.Restart();
        }

        public void Draw(World world)
        {
            var camera = EngineCamera.FindMain(world);
            if (camera == null)
            {
                return;
            }
            if (Active)
            {
                float turn = (float)(_clock.Elapsed.TotalSeconds / (MeasureSeconds * Rounds)) * 2f * MathF.PI;
                var offset = new Vector3(MathF.Sin(turn), 0f, 1f - MathF.Cos(turn)) * Radius;
                camera.Transform.SetPose(_start + offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn) * _startRotation);
            }
            Poses.Add(SceneDump.PoseOf(world)!.Value);
        }

        public void Stop()
        {
        }
    }
}
