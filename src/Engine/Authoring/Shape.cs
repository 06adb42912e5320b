using System.Numerics;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Authoring;

/// <summary>
/// A 3D shape: a primitive of a size, drawn in a material colour (or not drawn when the colour is
/// null), with an optional collider matching it. The size is the shape's full extent on each axis,
/// in metres, whatever its kind: a cylinder 2 m tall has a size of 2 on y, as a box 2 m tall does.
/// </summary>
public sealed record Shape(PrimitiveShape Kind, Vector3 Size, Color? Color, Collision Collision = default, Vector3 Offset = default)
{
    /// <summary>A box of a size.</summary>
    public static Shape Box(Vector3 size, Color color) => new(PrimitiveShape.Box, size, color);

    /// <summary>A box of a size.</summary>
    public static Shape Box(float width, float height, float depth, Color color) => Box(new Vector3(width, height, depth), color);

    /// <summary>A sphere of a diameter.</summary>
    public static Shape Sphere(float diameter, Color color) => new(PrimitiveShape.Sphere, new Vector3(diameter), color);

    /// <summary>An upright capsule of a radius and a total height.</summary>
    public static Shape Capsule(float radius, float height, Color color) =>
        new(PrimitiveShape.Capsule, new Vector3(2f * radius, height, 2f * radius), color);

    /// <summary>An upright cylinder of a radius and a height.</summary>
    public static Shape Cylinder(float radius, float height, Color color) =>
        new(PrimitiveShape.Cylinder, new Vector3(2f * radius, height, 2f * radius), color);

    /// <summary>An invisible box, for trigger volumes and blockers.</summary>
    public static Shape Volume(Vector3 size) => new(PrimitiveShape.Box, size, null);

    /// <summary>The same shape with a solid collider.</summary>
    public Shape Solid(int layer = 0, string tag = "") => this with { Collision = Collision.Solid(layer, tag) };

    /// <summary>The same shape as a trigger volume.</summary>
    public Shape Trigger(int layer = 0, string tag = "") => this with { Collision = Collision.Trigger(layer, tag) };

    /// <summary>The same shape moved off its object's origin.</summary>
    public Shape Shifted(Vector3 offset) => this with { Offset = offset };
}
