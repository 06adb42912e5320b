using System.Numerics;
using Engine.Logging;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Uploads each primitive once per face grid and each code-built mesh once (by its id), mirrored
/// into the library's space, and hands out the uploaded copies. Boxes and planes come with their
/// faces split into cells of about a metre in the world, because light is worked out at the
/// vertices; a shape's grid follows its size, so a few sizes share a few meshes.
/// </summary>
public sealed class MeshCache : IDisposable
{
    private readonly Dictionary<(PrimitiveShape Shape, GridSize Cells), Mesh> _primitives = new();
    private readonly Dictionary<long, Mesh?> _meshes = new();
    private readonly Log? _log;

    /// <summary>Makes an empty cache; upload errors go to <paramref name="log"/>.</summary>
    public MeshCache(Log? log)
    {
        _log = log;
    }

    /// <summary>The uploaded mesh for a renderer drawn with <paramref name="model"/> (its model matrix), or null when it has nothing to draw.</summary>
    public Mesh? For(ShapeRenderer renderer, in Matrix4x4 model)
    {
        if (renderer.Shape != PrimitiveShape.Mesh)
        {
            var key = (renderer.Shape, PrimitiveMeshes.GridCells(renderer.Shape, model));
            if (!_primitives.TryGetValue(key, out var mesh))
            {
                mesh = Upload(PrimitiveMeshes.Create(key.Item1, key.Item2)!, _log)!.Value;
                _primitives[key] = mesh;
            }
            return mesh;
        }
        if (renderer.Mesh is not { } source)
        {
            return null;
        }
        if (!_meshes.TryGetValue(source.Id, out var uploaded))
        {
            uploaded = Upload(source, _log);
            _meshes[source.Id] = uploaded;
        }
        return uploaded;
    }

    /// <summary>The code-built meshes held on the device (or noted as undrawable) now.</summary>
    public int BuiltMeshes => _meshes.Count;

    /// <summary>The primitive meshes held on the device now, one per shape and face grid.</summary>
    public int Primitives => _primitives.Count;

    /// <summary>
    /// Releases the uploads of code-built meshes that <paramref name="inUse"/> does not name (by
    /// mesh id): a scene that built a mesh of its own (a river's water) leaves nothing behind once
    /// it is gone. Primitives stay, since every scene shares the same few.
    /// </summary>
    public void ReleaseAllBut(IReadOnlySet<long> inUse) =>
        DeviceUploads.ReleaseAllBut(_meshes, inUse, mesh =>
        {
            if (mesh is { } uploaded)
            {
                Raylib.UnloadMesh(uploaded);
            }
        });

    /// <summary>Uploads one mesh, mirrored into the library's space; null when it cannot be drawn (logged).</summary>
    public static Mesh? Upload(TriangleMesh source, Log? log)
    {
        if (source.Positions.Length > ushort.MaxValue)
        {
            log?.Error($"A mesh of {source.Positions.Length} vertices is too large to draw (at most {ushort.MaxValue}).");
            return null;
        }
        if (source.Triangles.Length == 0)
        {
            return null;
        }
        var mesh = new Mesh(source.Positions.Length, source.Triangles.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < source.Positions.Length; i++)
        {
            vertices[i] = SpaceConversion.ToLibrary(source.Positions[i]);
            normals[i] = SpaceConversion.ToLibrary(source.Normals[i]);
        }
        for (int i = 0; i < source.Triangles.Length; i += 3)
        {
            // Mirroring turns clockwise into counter-clockwise, so swap two corners to keep the front.
            indices[i] = (ushort)source.Triangles[i];
            indices[i + 1] = (ushort)source.Triangles[i + 2];
            indices[i + 2] = (ushort)source.Triangles[i + 1];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var mesh in _primitives.Values)
        {
            Raylib.UnloadMesh(mesh);
        }
        foreach (var mesh in _meshes.Values)
        {
            if (mesh is { } m)
            {
                Raylib.UnloadMesh(m);
            }
        }
        _primitives.Clear();
        _meshes.Clear();
    }
}
