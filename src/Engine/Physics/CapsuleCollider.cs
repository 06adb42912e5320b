using Engine.Core;
namespace Engine.Physics;

/// <summary>A capsule-shaped collider: a cylinder with rounded ends.</summary>
public sealed class CapsuleCollider : Collider
{
    [Authored] private float _radius = 0.5f;
    [Authored] private float _height = 2f;
    [Authored] private CapsuleAxis _axis = CapsuleAxis.Y;

    /// <summary>The radius in local units.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Max(0f, value); SettingsChanged(); }
    }

    /// <summary>The total height including both rounded ends, in local units.</summary>
    public float Height
    {
        get => _height;
        set { _height = MathF.Max(0f, value); SettingsChanged(); }
    }

    /// <summary>The local axis along the capsule's length.</summary>
    public CapsuleAxis Axis
    {
        get => _axis;
        set { _axis = value; SettingsChanged(); }
    }

    /// <inheritdoc />
    protected override WorldShape BuildShape() => CapsuleGeometry.Build(Transform, Center, _radius, _height, _axis);
}
