using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// A box-shaped collider, turned and scaled with its object. A new one starts fitted to the
/// shapes its object draws (a unit cube when it draws none); set the size and centre to change that.
/// </summary>
public sealed class BoxCollider : Collider
{
    [Authored] private Vector3 _size = Vector3.One;

    /// <summary>The box's size in the object's local space.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; SettingsChanged(); }
    }

    /// <summary>
    /// Sizes the box to the local bounds of the renderers on the object (not its children); a
    /// unit cube at the object's origin when it has none.
    /// </summary>
    public void FitToRenderers()
    {
        Bounds? total = null;
        foreach (var renderer in Owner.GetComponents<IRendererBounds>())
        {
            var (center, size) = renderer.LocalBox;
            var local = new Bounds(center, size);
            total = total is { } t ? t.Encapsulate(local) : local;
        }
        var fitted = total ?? new Bounds(Vector3.Zero, Vector3.One);
        Center = fitted.Center;
        Size = fitted.Size;
    }

    /// <inheritdoc />
    protected internal override void OnAttached() => FitToRenderers();

    /// <inheritdoc />
    protected override WorldShape BuildShape()
    {
        var half = _size * 0.5f * Vector3.Abs(Transform.LossyScale);
        return WorldShape.Box(Transform.TransformPoint(Center), Transform.Rotation, half);
    }
}
