using System.Numerics;
using Engine.Physics;

namespace Engine.Rendering;

/// <summary>
/// A mesh built in code: vertex positions, optional per-vertex normals, and triangles as triples
/// of vertex indices wound clockwise when seen from the front (our left-handed convention).
/// </summary>
public sealed class TriangleMesh
{
    private static long _nextId;

    /// <summary>Makes a mesh; missing normals are worked out from the faces.</summary>
    public TriangleMesh(IReadOnlyList<Vector3> positions, IReadOnlyList<int> triangles, IReadOnlyList<Vector3>? normals = null)
    {
        if (triangles.Count % 3 != 0)
        {
            throw new ArgumentException("Triangle indices come in threes.", nameof(triangles));
        }
        foreach (var index in triangles)
        {
            if (index < 0 || index >= positions.Count)
            {
                throw new ArgumentException($"Triangle index {index} is outside the {positions.Count} vertices.", nameof(triangles));
            }
        }
        if (normals != null && normals.Count != positions.Count)
        {
            throw new ArgumentException("Give one normal per vertex, or none.", nameof(normals));
        }
        Positions = positions.ToArray();
        Triangles = triangles.ToArray();
        Normals = normals?.ToArray() ?? FaceNormals(Positions, Triangles);
        Id = Interlocked.Increment(ref _nextId);
        if (Positions.Length == 0)
        {
            LocalBounds = new Bounds(Vector3.Zero, Vector3.Zero);
        }
        else
        {
            var min = Positions[0];
            var max = Positions[0];
            foreach (var p in Positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            LocalBounds = Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>A number unique to this mesh, which the renderer caches its copy under.</summary>
    public long Id { get; }

    /// <summary>The vertex positions.</summary>
    public Vector3[] Positions { get; }

    /// <summary>The unit normal of each vertex.</summary>
    public Vector3[] Normals { get; }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles { get; }

    /// <summary>The box around the vertices.</summary>
    public Bounds LocalBounds { get; }

    private static Vector3[] FaceNormals(Vector3[] positions, int[] triangles)
    {
        var sums = new Vector3[positions.Length];
        for (int i = 0; i < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            // Clockwise from the front in a left-handed space: the front normal is (b - a) x (c - a).
            var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            sums[a] += n;
            sums[b] += n;
            sums[c] += n;
        }
        for (int i = 0; i < sums.Length; i++)
        {
            sums[i] = sums[i].LengthSquared() > 1e-20f ? Vector3.Normalize(sums[i]) : Vector3.UnitY;
        }
        return sums;
    }
}
