using System.Numerics;

namespace Engine.Physics;

/// <summary>A collider's solid in world space: an oriented box, or a capsule around the segment A-B.</summary>
public readonly struct WorldShape
{
    private WorldShape(ShapeKind kind, Vector3 center, Quaternion rotation, Vector3 halfExtents, Vector3 a, Vector3 b, float radius)
    {
        Kind = kind;
        Center = center;
        Rotation = rotation;
        HalfExtents = halfExtents;
        A = a;
        B = b;
        Radius = radius;
    }

    /// <summary>Box or capsule.</summary>
    public ShapeKind Kind { get; }

    /// <summary>The centre.</summary>
    public Vector3 Center { get; }

    /// <summary>The box's rotation.</summary>
    public Quaternion Rotation { get; }

    /// <summary>The box's half size along its own axes.</summary>
    public Vector3 HalfExtents { get; }

    /// <summary>One end of the capsule's segment.</summary>
    public Vector3 A { get; }

    /// <summary>The other end of the capsule's segment.</summary>
    public Vector3 B { get; }

    /// <summary>The capsule's radius.</summary>
    public float Radius { get; }

    /// <summary>An oriented box.</summary>
    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) =>
        new(ShapeKind.Box, center, rotation, Vector3.Abs(halfExtents), center, center, 0f);

    /// <summary>A capsule around the segment a-b.</summary>
    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius) =>
        new(ShapeKind.Capsule, (a + b) * 0.5f, Quaternion.Identity, Vector3.Zero, a, b, MathF.Abs(radius));

    /// <summary>A sphere.</summary>
    public static WorldShape Sphere(Vector3 center, float radius) => Capsule(center, center, radius);

    /// <summary>The axis-aligned box around the solid.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Kind == ShapeKind.Capsule)
            {
                var r = new Vector3(Radius);
                return Bounds.FromMinMax(Vector3.Min(A, B) - r, Vector3.Max(A, B) + r);
            }
            return new Bounds(Vector3.Zero, HalfExtents * 2f).Transformed(Matrix4x4.CreateFromQuaternion(Rotation)) with { Center = Center };
        }
    }

    /// <summary>The shape moved by an offset.</summary>
    public WorldShape Moved(Vector3 offset) => new(Kind, Center + offset, Rotation, HalfExtents, A + offset, B + offset, Radius);
}
