using System.Numerics;
using Engine.Core;
using Engine.Desktop.Rendering;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Text;
using EngineCamera = Engine.Rendering.Camera;

namespace Bench;

/// <summary>
/// Writes what a world shows at one moment to a file that a program knowing nothing of our engine
/// can draw: every enabled shape's mesh and model matrix and colour, the ambient light and the
/// lights, a list of camera poses, the screen interface as rectangles, pictures, glyphs and clips
/// in window pixels, and the panels standing in the 3D world with their corners and drawing. Space is right-handed with y up, matrices act on column vectors (written
/// row by row), front faces
/// wind counter-clockwise and colours are bytes; <see cref="BareReplay"/> reads it.
/// </summary>
internal static class SceneDump
{
    /// <summary>One pose of the main camera, in our world's coordinates.</summary>
    public readonly record struct Pose(Vector3 Position, Vector3 Forward, Vector3 Up, float FieldOfView, float Near, float Far, Engine.Maths.Color Clear);

    /// <summary>The main camera's pose now, or null without a main camera.</summary>
    public static Pose? PoseOf(World world)
    {
        if (EngineCamera.FindMain(world) is not { } camera)
        {
            return null;
        }
        var t = camera.Transform;
        return new Pose(t.Position, t.Forward, t.Up, camera.FieldOfView, camera.NearClip, camera.FarClip, camera.ClearColor);
    }

    /// <summary>The pose as the bare program takes it, in the library's space.</summary>
    public static BareReplay.Pose ToBare(Pose pose) => new(
        SpaceConversion.ToLibrary(pose.Position), SpaceConversion.ToLibrary(pose.Forward), SpaceConversion.ToLibrary(pose.Up),
        pose.FieldOfView, pose.Near, pose.Far, SpaceConversion.ToLibrary(pose.Clear));

    /// <summary>
    /// Dumps the world as it is now through a file and has the bare program load it into the open
    /// window, with the main camera's pose now (if any) as the poses to replay.
    /// </summary>
    public static BareReplay Replay(World world, int screenWidth, int screenHeight)
    {
        var path = Path.Combine(Path.GetTempPath(), "siaga-scene-dump-" + Guid.NewGuid().ToString("N") + ".bin");
        try
        {
            Write(path, world, PoseOf(world) is { } pose ? new[] { pose } : Array.Empty<Pose>(), screenWidth, screenHeight);
            return BareReplay.Load(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>Writes the world's shapes, lights and interface as they are now, with <paramref name="poses"/> to replay.</summary>
    public static void Write(string path, World world, IReadOnlyList<Pose> poses, int screenWidth, int screenHeight)
    {
        using var output = new BinaryWriter(File.Create(path));
        output.Write(BareReplay.Magic);
        output.Write(screenWidth);
        output.Write(screenHeight);
        output.Write(Path.Combine(FontSet.DefaultFolder, FontSet.RegularFile));
        output.Write(Path.Combine(FontSet.DefaultFolder, FontSet.BoldFile));
        WriteShapes(output, world);
        WriteLights(output, world);
        output.Write(poses.Count);
        foreach (var pose in poses)
        {
            Write(output, SpaceConversion.ToLibrary(pose.Position));
            Write(output, SpaceConversion.ToLibrary(pose.Forward));
            Write(output, SpaceConversion.ToLibrary(pose.Up));
            output.Write(pose.FieldOfView);
            output.Write(pose.Near);
            output.Write(pose.Far);
            Write(output, pose.Clear);
        }
        WriteInterface(output, world, screenHeight);
    }

    private static void WriteShapes(BinaryWriter output, World world)
    {
        var meshes = new List<TriangleMesh>();
        var index = new Dictionary<object, int>();
        var shapes = new List<(int Mesh, ShapeRenderer Renderer, Matrix4x4 Model)>();
        foreach (var renderer in EnabledComponents<ShapeRenderer>.Of(world).Items)
        {
            var model = renderer.ModelMatrix;
            var cells = renderer.Shape == PrimitiveShape.Mesh ? default : PrimitiveMeshes.GridCells(renderer.Shape, model);
            object? key = renderer.Shape == PrimitiveShape.Mesh ? renderer.Mesh : (renderer.Shape, cells);
            if (key == null)
            {
                continue;
            }
            if (!index.TryGetValue(key, out int number))
            {
                var mesh = renderer.Shape == PrimitiveShape.Mesh ? renderer.Mesh : PrimitiveMeshes.Create(renderer.Shape, cells);
                // A mesh with nothing to draw (or too many vertices for the game to draw) is left out, as the game leaves it out.
                number = mesh == null || mesh.Triangles.Length == 0 || mesh.Positions.Length > ushort.MaxValue ? -1 : meshes.Count;
                if (number >= 0)
                {
                    meshes.Add(mesh!);
                }
                index[key] = number;
            }
            if (number < 0)
            {
                continue;
            }
            shapes.Add((number, renderer, model));
        }
        output.Write(meshes.Count);
        foreach (var mesh in meshes)
        {
            output.Write(mesh.Positions.Length);
            for (int i = 0; i < mesh.Positions.Length; i++)
            {
                Write(output, SpaceConversion.ToLibrary(mesh.Positions[i]));
                Write(output, SpaceConversion.ToLibrary(mesh.Normals[i]));
            }
            output.Write(mesh.Triangles.Length);
            for (int i = 0; i < mesh.Triangles.Length; i += 3)
            {
                // Mirrored space: two corners swap so the front stays the front.
                output.Write(mesh.Triangles[i]);
                output.Write(mesh.Triangles[i + 2]);
                output.Write(mesh.Triangles[i + 1]);
            }
        }
        output.Write(shapes.Count);
        foreach (var (mesh, renderer, model) in shapes)
        {
            output.Write(mesh);
            var m = SpaceConversion.ToLibraryModel(model);
            for (int row = 0; row < 4; row++)
            {
                for (int column = 0; column < 4; column++)
                {
                    output.Write(m[row, column]);
                }
            }
            Write(output, renderer.Color);
            var bounds = renderer.WorldBounds;
            Write(output, SpaceConversion.ToLibrary(bounds.Center));
            Write(output, bounds.Size);
        }
    }

    private static void WriteLights(BinaryWriter output, World world)
    {
        var ambient = AmbientLight.Of(world);
        Write(output, new Vector3(ambient.Color.R, ambient.Color.G, ambient.Color.B) * ambient.Intensity);
        var lights = EnabledComponents<Light>.Of(world).Items;
        output.Write(lights.Count);
        foreach (var light in lights)
        {
            output.Write(light.Type switch { LightType.Directional => 0, LightType.Spot => 2, _ => 1 });
            Write(output, SpaceConversion.ToLibrary(light.Transform.Position));
            Write(output, SpaceConversion.ToLibrary(light.Transform.Forward));
            Write(output, new Vector3(light.Color.R, light.Color.G, light.Color.B) * MathF.Max(0f, light.Intensity));
            output.Write(light.Range);
            output.Write(light.SpotAngle);
        }
    }

    private static void WriteInterface(BinaryWriter output, World world, int screenHeight)
    {
        var list = new DrawList();
        var builder = new DrawListBuilder();
        builder.Build(world, list);
        WriteCommands(output, list, screenHeight);
        // The panels that stand in the 3D world (signs): their corners, their fade and their drawing.
        var panels = new List<(Canvas Canvas, float Alpha, DrawList List)>();
        foreach (var canvas in InterfaceEvents.For(world).Canvases)
        {
            if (canvas.InWorld && canvas.IsActiveAndEnabled)
            {
                var drawing = new DrawList();
                float alpha = builder.BuildWorldCanvas(world, canvas, drawing);
                if (alpha > 0f)
                {
                    panels.Add((canvas, alpha, drawing));
                }
            }
        }
        output.Write(panels.Count);
        foreach (var (canvas, alpha, drawing) in panels)
        {
            var (width, height) = canvas.PixelSize();
            output.Write(width);
            output.Write(height);
            var (ll, lr, ur, ul) = canvas.WorldCorners();
            foreach (var corner in new[] { ll, lr, ur, ul })
            {
                Write(output, SpaceConversion.ToLibrary(corner));
            }
            output.Write((byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f));
            WriteCommands(output, drawing, height);
        }
    }

    private static void WriteCommands(BinaryWriter output, DrawList list, int height)
    {
        output.Write(list.Commands.Count);
        foreach (var command in list.Commands)
        {
            output.Write((byte)command.Kind);
            var a = command.Area;
            // Pixels from the top left; a glyph's area is its pen position and baseline.
            float top = command.Kind == DrawCommandKind.Glyph ? height - a.Y : height - a.Y - a.Height;
            output.Write(a.X);
            output.Write(top);
            output.Write(a.Width);
            output.Write(a.Height);
            Write(output, command.Color);
            output.Write(command.Codepoint);
            output.Write(command.PixelSize);
            output.Write(command.Bold);
            output.Write(command.Clipped);
        }
    }

    private static void Write(BinaryWriter output, Vector3 v)
    {
        output.Write(v.X);
        output.Write(v.Y);
        output.Write(v.Z);
    }

    private static void Write(BinaryWriter output, Engine.Maths.Color c)
    {
        var bytes = SpaceConversion.ToLibrary(c);
        output.Write(bytes.R);
        output.Write(bytes.G);
        output.Write(bytes.B);
        output.Write(bytes.A);
    }
}
