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

    private static TriangleMesh Box()
    {
        var b = new Builder();
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            u *= 0.5f;
            v *= 0.5f;
            b.Quad(b.Vertex(c - u - v, n), b.Vertex(c + u - v, n), b.Vertex(c + u + v, n), b.Vertex(c - u + v, n));
        }
        return b.Build();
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

    private static TriangleMesh Plane()
    {
        var b = new Builder();
        var up = Vector3.UnitY;
        b.Quad(b.Vertex(new Vector3(-5f, 0f, -5f), up), b.Vertex(new Vector3(5f, 0f, -5f), up), b.Vertex(new Vector3(5f, 0f, 5f), up), b.Vertex(new Vector3(-5f, 0f, 5f), up));
        return b.Build();
    }
}
