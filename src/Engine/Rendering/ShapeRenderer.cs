using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;

namespace Engine.Rendering;

/// <summary>
/// Draws a primitive or a triangle mesh in one colour, lit by the scene's lights, with the object's
/// transform. A colour with alpha below 1 is drawn see-through, after every opaque shape.
/// </summary>
public sealed class ShapeRenderer : Component, IRendererBounds
{
    /// <summary>The form drawn.</summary>
    [field: Authored]
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    /// <summary>The mesh drawn when <see cref="Shape"/> is <see cref="PrimitiveShape.Mesh"/>.</summary>
    [field: Authored]
    public TriangleMesh? Mesh { get; set; }

    /// <summary>The surface colour; alpha below 1 makes it see-through.</summary>
    [field: Authored]
    public Color Color { get; set; } = Color.White;

    /// <summary>A scale applied to the shape on top of the object's own, in local units.</summary>
    [field: Authored]
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>An offset of the shape from the object's origin, in local units.</summary>
    [field: Authored]
    public Vector3 Offset { get; set; }

    /// <inheritdoc />
    public override bool IsScript => false;

    /// <inheritdoc />
    protected internal override void OnEnable() => EnabledComponents<ShapeRenderer>.Of(World).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => EnabledComponents<ShapeRenderer>.Of(World).Remove(this);

    /// <summary>True when the colour is see-through.</summary>
    public bool IsTransparent => Color.A < 0.999f;

    /// <summary>The box around the shape in the object's local space.</summary>
    public Bounds LocalBounds
    {
        get
        {
            var unit = Shape switch
            {
                PrimitiveShape.Cylinder or PrimitiveShape.Capsule => new Bounds(Vector3.Zero, new Vector3(1f, 2f, 1f)),
                PrimitiveShape.Plane => new Bounds(Vector3.Zero, new Vector3(10f, 0f, 10f)),
                PrimitiveShape.Mesh => Mesh?.LocalBounds ?? new Bounds(Vector3.Zero, Vector3.Zero),
                _ => new Bounds(Vector3.Zero, Vector3.One),
            };
            return new Bounds(unit.Center * Size + Offset, unit.Size * Vector3.Abs(Size));
        }
    }

    /// <inheritdoc />
    (Vector3 Center, Vector3 Size) IRendererBounds.LocalBox
    {
        get
        {
            var local = LocalBounds;
            return (local.Center, local.Size);
        }
    }

    /// <summary>The box around the shape in world space.</summary>
    public Bounds WorldBounds => LocalBounds.Transformed(Transform.LocalToWorld);

    /// <summary>The matrix from the unit shape to world space (row vectors).</summary>
    public Matrix4x4 ModelMatrix => Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Offset) * Transform.LocalToWorld;
}
