using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>A sphere-shaped collider; its radius grows with the largest axis of its object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [Authored] private float _radius = 0.5f;

    /// <summary>The radius in the object's local units.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Max(0f, value); SettingsChanged(); }
    }

    /// <inheritdoc />
    protected override WorldShape BuildShape() =>
        WorldShape.Sphere(Transform.TransformPoint(Center), _radius * LargestScale());
}
