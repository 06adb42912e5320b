using System.Numerics;

namespace Engine.Splines;

/// <summary>
/// A strip of triangles built in code: positions, normals and texture coordinates per vertex, and
/// three vertex indices per triangle. Triangles are wound clockwise seen from their front, as in
/// all our meshes: for corners a, b, c the front normal is (b − a) × (c − a).
/// </summary>
public sealed class RibbonGeometry
{
    /// <summary>Geometry over these arrays (taken, not copied).</summary>
    public RibbonGeometry(Vector3[] positions, Vector3[] normals, Vector2[] textureCoordinates, int[] indices)
    {
        Positions = positions;
        Normals = normals;
        TextureCoordinates = textureCoordinates;
        Indices = indices;
    }

    /// <summary>Vertex positions in the owner's local space.</summary>
    public Vector3[] Positions { get; }

    /// <summary>Unit normals, one per vertex.</summary>
    public Vector3[] Normals { get; }

    /// <summary>Texture coordinates: u across (0 left bank, 1 right bank), v along in metres.</summary>
    public Vector2[] TextureCoordinates { get; }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Indices { get; }

    /// <summary>The number of triangles.</summary>
    public int TriangleCount => Indices.Length / 3;
}
