using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Draws the 3D world through the main camera: clears to the camera's colour, lights every
/// enabled shape in the camera's view with the scene's lights, opaque shapes first and see-through ones after them,
/// farthest first. Without a main camera it draws nothing.
/// </summary>
public sealed class WorldRenderer : IDesktopModule
{
    private readonly List<(ShapeRenderer Renderer, float Depth)> _opaque = new();
    private readonly List<(ShapeRenderer Renderer, float Depth)> _transparent = new();
    private LightingShader? _shader;
    private MeshCache? _meshes;
    private Material _material;
    private readonly SceneChangeWatch _scenes = new();
    private readonly HashSet<long> _meshesInUse = new();

    /// <inheritdoc />
    public int DrawOrder => 0;

    /// <summary>The number of shapes drawn in the last frame.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>The number of shapes left out of the last frame because they lay wholly outside the camera's view.</summary>
    public int CulledLastFrame { get; private set; }

    /// <summary>The meshes uploaded now: the scenes' own and the shared primitives.</summary>
    public (int Built, int Primitives) MeshesHeld => _meshes == null ? (0, 0) : (_meshes.BuiltMeshes, _meshes.Primitives);

    /// <inheritdoc />
    public void Start(World world)
    {
        _scenes.Attach(world);
        // The shader is compiled when a camera first needs it: screens without a 3D world (the
        // boot screen) show sooner for it.
    }

    [MemberNotNull(nameof(_shader), nameof(_meshes))]
    private void Prepare(World world)
    {
        _shader = new LightingShader();
        if (!_shader.IsValid)
        {
            world.Log.Error("The lighting shader did not compile; shapes are drawn unlit.");
        }
        _meshes = new MeshCache(world.Log);
        _material = Raylib.LoadMaterialDefault();
        if (_shader.IsValid)
        {
            _material.Shader = _shader.Shader;
        }
    }

    /// <inheritdoc />
    public void Draw(World world)
    {
        DrawnLastFrame = 0;
        CulledLastFrame = 0;
        if (_scenes.TakeChange() && _meshes != null)
        {
            ReleaseMeshesOfEarlierScenes(world);
        }
        var camera = Camera.FindMain(world);
        if (camera == null)
        {
            return;
        }
        if (_shader == null)
        {
            Prepare(world);
        }
        var eye = camera.Transform;
        Raylib.ClearBackground(SpaceConversion.ToLibrary(camera.ClearColor));

        _opaque.Clear();
        _transparent.Clear();
        var forward = eye.Forward;
        var view = new ViewVolume(camera);
        var shapes = EnabledComponents<ShapeRenderer>.Of(world).Items;
        for (int i = 0; i < shapes.Count; i++)
        {
            var renderer = shapes[i];
            var bounds = renderer.WorldBounds;
            if (!view.MayShow(bounds))
            {
                CulledLastFrame++;
                continue;
            }
            float depth = Vector3.Dot(bounds.Center - eye.Position, forward);
            if (renderer.IsTransparent)
            {
                _transparent.Add((renderer, depth));
            }
            else
            {
                _opaque.Add((renderer, depth));
            }
        }
        // Near opaque shapes first, so hidden pixels fail the depth test before they are lit.
        _opaque.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        _transparent.Sort((a, b) => b.Depth.CompareTo(a.Depth));
        _shader.SetLights(AmbientLight.Of(world), EnabledComponents<Light>.Of(world).Items, eye.Position);

        CameraView.Begin(camera);
        foreach (var (renderer, _) in _opaque)
        {
            DrawShape(renderer);
        }
        if (_transparent.Count > 0)
        {
            // See-through shapes test depth but do not write it, so what lies behind them stays visible.
            CameraView.WriteDepth(false);
            foreach (var (renderer, _) in _transparent)
            {
                DrawShape(renderer);
            }
            CameraView.WriteDepth(true);
        }
        CameraView.End();
    }

    // Keeps the uploads of the meshes that a shape of the loaded scenes holds, shown or hidden.
    private void ReleaseMeshesOfEarlierScenes(World world)
    {
        _meshesInUse.Clear();
        foreach (var renderer in world.FindAll<ShapeRenderer>(includeInactive: true))
        {
            if (renderer.Mesh is { } mesh)
            {
                _meshesInUse.Add(mesh.Id);
            }
        }
        _meshes!.ReleaseAllBut(_meshesInUse);
    }

    private void DrawShape(ShapeRenderer renderer)
    {
        var model = renderer.ModelMatrix;
        if (_meshes!.For(renderer, model) is not { } mesh)
        {
            return;
        }
        _shader!.SelectFor(renderer.WorldBounds);
        MaterialTools.SetAlbedo(_material, SpaceConversion.ToLibrary(renderer.Color));
        Raylib.DrawMesh(mesh, _material, SpaceConversion.ToLibraryModel(model));
        DrawnLastFrame++;
    }

    /// <inheritdoc />
    public void Stop()
    {
        _scenes.Detach();
        _meshes?.Dispose();
        _meshes = null;
        if (_shader != null)
        {
            // The material holds our shader; unload it once here and free only the material's maps.
            _shader.Dispose();
            _shader = null;
        }
        MaterialTools.ReleaseKeepingShader(ref _material);
    }
}
