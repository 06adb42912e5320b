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
/// sync, with the main camera travelling a path in the 3D scenes. Beside each scene, in the same
/// window, bare Raylib calls draw what the frames drew: the same meshes with the same lighting
/// shader through the same camera poses, and the interface's quads as the renderer sent them.
/// Prints median and 5th-percentile frame rates and the ratio of the medians.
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
            rows.Add($"{"(an empty frame: clear and show)",-34} {Fps(empty, 0.5),8:F1} {Fps(empty, 0.95),8:F1}");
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
                BareFrame? bare = null;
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
                        bare = BareFrame.From(world, ui, path.Poses);
                    }
                    theirs.AddRange(Measure(bare.Draw));
                }
                bare!.Dispose();
                string note = world.Scenes.ActiveSceneName == name ? "" : $" (went on to {world.Scenes.ActiveSceneName})";
                double median = Fps(ours, 0.5), bareMedian = Fps(theirs, 0.5);
                rows.Add($"{name + note,-34} {median,8:F1} {Fps(ours, 0.95),8:F1} {bareMedian,10:F1} {median / bareMedian,6:F2} {drawn,9} {quads,7}");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        Console.WriteLine($"{Width} x {Height}, uncapped, no vertical sync; {Rounds} turns of {MeasureSeconds} s each for ours and bare per scene; frames per second");
        // Without a graphics card the software rasteriser draws on every core unless told otherwise.
        var threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS");
        Console.WriteLine(string.IsNullOrEmpty(threads)
            ? $"rasteriser threads: not set, so one per core ({Environment.ProcessorCount}); LP_NUM_THREADS=8 measures eight cores"
            : $"rasteriser threads: LP_NUM_THREADS={threads}");
        Console.WriteLine($"{"scene",-34} {"median",8} {"5th pct",8} {"bare med.",10} {"ratio",6} {"shapes",9} {"quads",7}");
        foreach (var row in rows)
        {
            Console.WriteLine(row);
        }
        Console.WriteLine("shapes: drawn / in the scene on the last frame (the rest lay outside the view); quads: the interface's quads on the last frame");
        Console.WriteLine("bare: every shape's mesh with the lighting shader through the same camera poses, then the same interface quads, in plain library calls");
        Console.WriteLine("goal: 60 frames/s median in every scene, ratio at least 0.8");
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

    // The frame rate at a quantile of the frame times (0.95: the slowest 5 % of frames).
    private static double Fps(List<double> frameTimes, double quantile)
    {
        var sorted = frameTimes.OrderBy(t => t).ToList();
        return 1000.0 / sorted[Math.Min(sorted.Count - 1, (int)(quantile * sorted.Count))];
    }

    /// <summary>One pose of the main camera as a frame drew it.</summary>
    private readonly record struct Pose(Vector3 Position, Quaternion Rotation, float FieldOfView, float Near, float Far, Engine.Maths.Color Clear);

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

        public List<Pose> Poses { get; } = new();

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
            var t = camera.Transform;
            Poses.Add(new Pose(t.Position, t.Rotation, camera.FieldOfView, camera.NearClip, camera.FarClip, camera.ClearColor));
        }

        public void Stop()
        {
        }
    }

    /// <summary>What the measured frames drew, as plain library calls replaying the recorded camera poses.</summary>
    private sealed class BareFrame : IDisposable
    {
        private readonly List<(Mesh Mesh, Matrix4x4 Model, Raylib_cs.Color Color, Engine.Physics.Bounds Bounds, bool Clear)> _shapes = new();
        private readonly List<(int Index, float Depth)> _order = new();
        private readonly MeshCache _meshes = new(null);
        private readonly LightingShader _shader = new();
        private readonly List<Light> _lights = new();
        private InterfaceQuad[] _quads = Array.Empty<InterfaceQuad>();
        private Rectangle[] _clips = Array.Empty<Rectangle>();
        private List<Pose> _poses = new();
        private AmbientLight _ambient = null!;
        private Material _material;
        private int _frame;

        public static BareFrame From(World world, InterfaceRenderer ui, List<Pose> poses)
        {
            var bare = new BareFrame { _poses = poses, _ambient = AmbientLight.Of(world) };
            bare._material = Raylib.LoadMaterialDefault();
            bare._material.Shader = bare._shader.Shader;
            foreach (var r in EnabledComponents<ShapeRenderer>.Of(world).Items)
            {
                var model = r.ModelMatrix;
                if (bare._meshes.For(r, model) is { } mesh)
                {
                    bare._shapes.Add((mesh, SpaceConversion.ToLibraryModel(model), SpaceConversion.ToLibrary(r.Color), r.WorldBounds, r.IsTransparent));
                }
            }
            bare._lights.AddRange(EnabledComponents<Light>.Of(world).Items);
            bare._quads = ui.ScreenQuads.ToArray();
            bare._clips = ui.ScreenClips.ToArray();
            return bare;
        }

        public void Draw()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(SpaceConversion.ToLibrary(WindowHostOptions.DefaultBackground));
            if (_poses.Count > 0)
            {
                var pose = _poses[_frame++ % _poses.Count];
                Raylib.ClearBackground(SpaceConversion.ToLibrary(pose.Clear));
                DrawShapes(pose);
            }
            InterfaceRenderer.Send(_quads, _clips);
            Raylib.EndDrawing();
        }

        private void DrawShapes(Pose pose)
        {
            var forward = Vector3.Transform(Vector3.UnitZ, pose.Rotation);
            var up = Vector3.Transform(Vector3.UnitY, pose.Rotation);
            _order.Clear();
            for (int i = 0; i < _shapes.Count; i++)
            {
                _order.Add((i, Vector3.Dot(_shapes[i].Bounds.Center - pose.Position, forward)));
            }
            // Opaque near to far, then see-through far to near, as the renderer draws them.
            _order.Sort((a, b) =>
            {
                bool aClear = _shapes[a.Index].Clear, bClear = _shapes[b.Index].Clear;
                return aClear != bClear ? aClear.CompareTo(bClear) : aClear ? b.Depth.CompareTo(a.Depth) : a.Depth.CompareTo(b.Depth);
            });
            _shader.SetLights(_ambient, _lights, pose.Position);
            double near = Math.Max(pose.Near, 0.01f);
            Rlgl.SetClipPlanes(near, Math.Max(pose.Far, near + 0.01));
            Raylib.BeginMode3D(new Camera3D(SpaceConversion.ToLibrary(pose.Position), SpaceConversion.ToLibrary(pose.Position + forward),
                SpaceConversion.ToLibrary(up), pose.FieldOfView, CameraProjection.Perspective));
            bool writing = true;
            foreach (var (index, _) in _order)
            {
                var shape = _shapes[index];
                if (shape.Clear && writing)
                {
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableDepthMask();
                    writing = false;
                }
                _shader.SelectFor(shape.Bounds);
                MaterialTools.SetAlbedo(_material, shape.Color);
                Raylib.DrawMesh(shape.Mesh, _material, shape.Model);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
            Rlgl.SetClipPlanes(0.01, 1000.0);
        }

        public void Dispose()
        {
            _meshes.Dispose();
            _shader.Dispose();
            MaterialTools.ReleaseKeepingShader(ref _material);
        }
    }
}
