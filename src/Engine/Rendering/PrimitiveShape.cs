namespace Engine.Rendering;

/// <summary>The forms a <see cref="ShapeRenderer"/> draws. Primitives are unit-sized and centred on the object's origin.</summary>
public enum PrimitiveShape
{
    /// <summary>A cube of edge 1.</summary>
    Box,

    /// <summary>A sphere of diameter 1.</summary>
    Sphere,

    /// <summary>A cylinder of diameter 1 and height 2 along y.</summary>
    Cylinder,

    /// <summary>A capsule of diameter 1 and total height 2 along y.</summary>
    Capsule,

    /// <summary>A flat square of edge 10 in the x-z plane, facing up.</summary>
    Plane,

    /// <summary>The triangle mesh in <see cref="ShapeRenderer.Mesh"/>.</summary>
    Mesh,
}
