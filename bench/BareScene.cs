using System.Numerics;
using Engine.Core;
using Engine.Desktop.Rendering;
using Engine.Rendering;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The meshes and matrices of a world's enabled shapes at one moment, drawn with plain library
/// calls and nothing of ours in the loop: the yardstick our renderer is measured against.
/// </summary>
internal sealed class BareScene : IDisposable
{
    private readonly List<(Mesh Mesh, Matrix4x4 Model, Raylib_cs.Color Color, float Depth, Engine.Physics.Bounds Bounds)> _draws = new();
    private readonly MeshCache _meshes = new(null);
    private readonly LightingShader _shader = new();
    private Camera3D _camera;
    private Material _lit;
    private Material _plain;
    private Raylib_cs.Color _clear;

    /// <summary>Takes the shapes, the main camera and the lights of a world as they are now.</summary>
    public static BareScene From(World world)
    {
        var scene = new BareScene();
        var eye = Engine.Rendering.Camera.FindMain(world)!;
        foreach (var r in world.FindAll<ShapeRenderer>())
        {
            var model = r.ModelMatrix;
            if (scene._meshes.For(r, model) is not { } mesh)
            {
                continue;
            }
            float depth = Vector3.Dot(r.WorldBounds.Center - eye.Transform.Position, eye.Transform.Forward);
            scene._draws.Add((mesh, SpaceConversion.ToLibraryModel(model), SpaceConversion.ToLibrary(r.Color), depth, r.WorldBounds));
        }
        // The renderer's order, worked out once: opaque near to far, then see-through far to near.
        scene._draws.Sort((a, b) =>
        {
            bool aClear = a.Color.A < 255, bClear = b.Color.A < 255;
            return aClear != bClear ? aClear.CompareTo(bClear) : aClear ? b.Depth.CompareTo(a.Depth) : a.Depth.CompareTo(b.Depth);
        });
        scene.Look(eye.Transform.Position, eye.Transform.Forward, eye.Transform.Up, eye.FieldOfView);
        scene._clear = SpaceConversion.ToLibrary(eye.ClearColor);
        scene._plain = Raylib.LoadMaterialDefault();
        scene._lit = Raylib.LoadMaterialDefault();
        scene._lit.Shader = scene._shader.Shader;
        var lights = world.FindAll<Light>();
        scene._shader.SetLights(AmbientLight.Of(world), lights, eye.Transform.Position);
        return scene;
    }

    /// <summary>The number of shapes drawn each frame.</summary>
    public int Count => _draws.Count;

    /// <summary>Looks through one of our cameras as it stands now.</summary>
    public void Aim(Engine.Rendering.Camera eye) => Look(eye.Transform.Position, eye.Transform.Forward, eye.Transform.Up, eye.FieldOfView);

    /// <summary>Points the camera (our world's coordinates).</summary>
    public void Look(Vector3 position, Vector3 forward, Vector3 up, float fieldOfView)
    {
        _camera = new Camera3D(
            SpaceConversion.ToLibrary(position),
            SpaceConversion.ToLibrary(position + forward),
            SpaceConversion.ToLibrary(up),
            fieldOfView,
            CameraProjection.Perspective);
    }

    /// <summary>Draws one frame, lit by our shader or with the library's default one.</summary>
    public void Draw(bool lit)
    {
        var material = lit ? _lit : _plain;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_clear);
        Raylib.BeginMode3D(_camera);
        foreach (var (mesh, model, color, _, bounds) in _draws)
        {
            if (lit)
            {
                _shader.SelectFor(bounds);
            }
            MaterialTools.SetAlbedo(material, color);
            Raylib.DrawMesh(mesh, material, model);
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
        MaterialTools.ReleaseKeepingShader(ref _lit);
        Raylib.UnloadMaterial(_plain);
    }
}
