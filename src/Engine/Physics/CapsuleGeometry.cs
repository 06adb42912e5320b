/*
 * Turns a capsule's local settings into a world-space segment with a radius, taking scale,
 * rotation and position from the transform.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>Builds a capsule's world solid from its local centre, radius, total height and axis.</summary>
internal static class CapsuleGeometry
{
    public static WorldShape Build(Transform transform, Vector3 center, float radius, float height, CapsuleAxis axis)
    {
        var scale = Vector3.Abs(transform.LossyScale);
        var (localAxis, along, across) = axis switch
        {
            CapsuleAxis.X => (Vector3.UnitX, scale.X, MathF.Max(scale.Y, scale.Z)),
            CapsuleAxis.Z => (Vector3.UnitZ, scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (Vector3.UnitY, scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        float r = radius * across;
        // Half the length is never less than the radius, so a short capsule becomes a sphere;
        // radius 0.5 and height 2, unscaled, give ends 0.5 from the centre.
        float half = MathF.Max(height * along * 0.5f, r);
        var c = transform.TransformPoint(center);
        var direction = Vector3.Transform(localAxis, transform.Rotation) * (half - r);
        return WorldShape.Capsule(c - direction, c + direction, r);
    }
}
