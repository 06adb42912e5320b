using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The unit primitives as triangle meshes, with smooth normals where the surface is round. Every
/// triangle faces outward: its front normal (b - a) x (c - a) agrees with its vertices' normals.
/// </summary>
public static class PrimitiveMeshes
{
    private const int Segments = 24;
    private const int Rings = 12;

    /// <summary>The largest cell, in world units, of a box's or plane's face grid (see <see cref="GridCells"/>).</summary>
    public const float CellSize = 1f;

    /// <summary>The most cells of a face grid along one axis, so that a very large face stays a small mesh.</summary>
    public const int MostCells = 24;

    /// <summary>The mesh of a primitive (null for <see cref="PrimitiveShape.Mesh"/>, which has its own).</summary>
    public static TriangleMesh? Create(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => Box(),
        PrimitiveShape.Sphere => Capsule(0f),
        PrimitiveShape.Capsule => Capsule(0.5f),
        PrimitiveShape.Cylinder => Cylinder(),
        PrimitiveShape.Plane => Plane(),
        _ => null,
    };

    /// <summary>
    /// A box or plane whose flat faces are split into a grid of <paramref name="cells"/> along each
    /// local axis (the plane uses X and Z), so that light worked out at the vertices can change across a
    /// large face. Other shapes come as <see cref="Create(PrimitiveShape)"/> makes them.
    /// </summary>
    public static TriangleMesh? Create(PrimitiveShape shape, GridSize cells) => shape switch
    {
        PrimitiveShape.Box => Box(cells),
        PrimitiveShape.Plane => Plane(cells),
        _ => Create(shape),
    };

    /// <summary>
    /// The face grid a box or plane drawn with <paramref name="model"/> (unit shape to world, row
    /// vectors) needs for cells of at most <see cref="CellSize"/>, at most <see cref="MostCells"/> along
    /// an axis; one cell for every other shape.
    /// </summary>
    public static GridSize GridCells(PrimitiveShape shape, Matrix4x4 model)
    {
        float unit = shape switch
        {
            PrimitiveShape.Box => 1f,
            PrimitiveShape.Plane => 10f,
            _ => 0f,
        };
        if (unit == 0f)
        {
            return GridSize.One;
        }
        return new GridSize(
            Cells(unit * new Vector3(model.M11, model.M12, model.M13).Length()),
            shape == PrimitiveShape.Plane ? 1 : Cells(unit * new Vector3(model.M21, model.M22, model.M23).Length()),
            Cells(unit * new Vector3(model.M31, model.M32, model.M33).Length()));
    }

    private static int Cells(float length) =>
        float.IsFinite(length) ? Math.Clamp((int)MathF.Ceiling(length / CellSize - 0.01f), 1, MostCells) : 1;

    private sealed class Builder
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<int> Triangles = new();

        public int Vertex(Vector3 position, Vector3 normal)
        {
            Positions.Add(position);
            Normals.Add(normal);
            return Positions.Count - 1;
        }

        /// <summary>Adds a triangle, ordering it so that it faces the way its normals point.</summary>
        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            if (face.LengthSquared() < 1e-14f)
            {
                return;
            }
            var outward = Normals[a] + Normals[b] + Normals[c];
            if (Vector3.Dot(face, outward) < 0f)
            {
                (b, c) = (c, b);
            }
            Triangles.Add(a);
            Triangles.Add(b);
            Triangles.Add(c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public TriangleMesh Build() => new(Positions, Triangles, Normals);
    }

    private static TriangleMesh Box() => Box(GridSize.One);

    private static TriangleMesh Box(GridSize cells)
    {
        var b = new Builder();
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            Face(b, n * 0.5f, u, v, n, cells.Along(u), cells.Along(v));
        }
        return b.Build();
    }

    // One flat face of a unit box or plane: centre c, spanning c ± u/2 and c ± v/2, in a grid of nu × nv cells.
    private static void Face(Builder b, Vector3 c, Vector3 u, Vector3 v, Vector3 n, int nu, int nv)
    {
        int first = b.Positions.Count;
        for (int j = 0; j <= nv; j++)
        {
            for (int i = 0; i <= nu; i++)
            {
                b.Vertex(c + u * ((float)i / nu - 0.5f) + v * ((float)j / nv - 0.5f), n);
            }
        }
        for (int j = 0; j < nv; j++)
        {
            for (int i = 0; i < nu; i++)
            {
                int corner = first + j * (nu + 1) + i;
                b.Quad(corner, corner + 1, corner + nu + 2, corner + nu + 1);
            }
        }
    }

    /// <summary>A sphere of radius 0.5 split at its equator and pulled apart by 2 × <paramref name="halfLength"/>.</summary>
    private static TriangleMesh Capsule(float halfLength)
    {
        var b = new Builder();
        var rows = new List<int[]>();
        for (int ring = 0; ring <= Rings; ring++)
        {
            float latitude = MathF.PI * ring / Rings - MathF.PI / 2f;
            float lift = ring < Rings / 2 ? -halfLength : ring > Rings / 2 ? halfLength : 0f;
            if (ring == Rings / 2 && halfLength > 0f)
            {
                rows.Add(Ring(b, latitude, -halfLength));
                rows.Add(Ring(b, latitude, halfLength));
                continue;
            }
            rows.Add(Ring(b, latitude, lift));
        }
        Stitch(b, rows);
        return b.Build();
    }

    private static int[] Ring(Builder b, float latitude, float lift)
    {
        var row = new int[Segments + 1];
        for (int s = 0; s <= Segments; s++)
        {
            float longitude = 2f * MathF.PI * s / Segments;
            var n = new Vector3(MathF.Cos(latitude) * MathF.Sin(longitude), MathF.Sin(latitude), MathF.Cos(latitude) * MathF.Cos(longitude));
            row[s] = b.Vertex(n * 0.5f + new Vector3(0f, lift, 0f), n);
        }
        return row;
    }

    private static void Stitch(Builder b, List<int[]> rows)
    {
        for (int r = 0; r + 1 < rows.Count; r++)
        {
            for (int s = 0; s < Segments; s++)
            {
                b.Quad(rows[r][s], rows[r][s + 1], rows[r + 1][s + 1], rows[r + 1][s]);
            }
        }
    }

    private static TriangleMesh Cylinder()
    {
        var b = new Builder();
        var bottom = new int[Segments + 1];
        var top = new int[Segments + 1];
        for (int s = 0; s <= Segments; s++)
        {
            float angle = 2f * MathF.PI * s / Segments;
            var n = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            bottom[s] = b.Vertex(n * 0.5f - Vector3.UnitY, n);
            top[s] = b.Vertex(n * 0.5f + Vector3.UnitY, n);
        }
        Stitch(b, new List<int[]> { bottom, top });
        foreach (var sign in new[] { -1f, 1f })
        {
            var n = Vector3.UnitY * sign;
            int centre = b.Vertex(n, n);
            int previous = -1;
            for (int s = 0; s <= Segments; s++)
            {
                float angle = 2f * MathF.PI * s / Segments;
                int rim = b.Vertex(new Vector3(MathF.Sin(angle) * 0.5f, sign, MathF.Cos(angle) * 0.5f), n);
                if (previous >= 0)
                {
                    b.Triangle(centre, previous, rim);
                }
                previous = rim;
            }
        }
        return b.Build();
    }

    private static TriangleMesh Plane() => Plane(GridSize.One);

    private static TriangleMesh Plane(GridSize cells)
    {
        var b = new Builder();
        Face(b, Vector3.Zero, Vector3.UnitX * 10f, Vector3.UnitZ * 10f, Vector3.UnitY, cells.X, cells.Z);
        return b.Build();
    }
}

/// <summary>The number of cells of a face grid along each local axis, each at least 1.</summary>
public readonly record struct GridSize(int X, int Y, int Z)
{
    /// <summary>One cell along every axis: plain faces.</summary>
    public static readonly GridSize One = new(1, 1, 1);

    /// <summary>The count along the local axis that <paramref name="axis"/> (a unit axis, either sign) runs.</summary>
    public int Along(Vector3 axis) => Math.Max(1, MathF.Abs(axis.X) > 0.5f ? X : MathF.Abs(axis.Y) > 0.5f ? Y : Z);
}
