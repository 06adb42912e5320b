namespace Engine.Physics;

/// <summary>The two solid forms every collider reduces to: an oriented box, or a capsule (a sphere is a capsule of zero length).</summary>
public enum ShapeKind
{
    /// <summary>An oriented box.</summary>
    Box,

    /// <summary>All points within a radius of a segment.</summary>
    Capsule,
}
