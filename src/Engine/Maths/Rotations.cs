using System.Numerics;

namespace Engine.Maths;

/// <summary>Rotation helpers over <see cref="Quaternion"/>.</summary>
public static class Rotations
{
    /// <summary>
    /// The rotation whose forward axis (+z) points along <paramref name="forward"/> and whose up
    /// axis leans towards <paramref name="up"/>. A zero forward gives the identity.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-10f)
        {
            return Quaternion.Identity;
        }
        var f = Vector3.Normalize(forward);
        // In our left-handed space right = cross(up, forward).
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f)
        {
            // Up and forward are parallel: pick any perpendicular right.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Rows are the images of the x, y and z axes (row-vector convention).
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>The rotation looking along <paramref name="forward"/> with world up.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>The rotation by <paramref name="degrees"/> about <paramref name="axis"/>; the identity for a zero axis.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        var unit = Vectors.NormalizedOrZero(axis);
        if (unit == Vector3.Zero)
        {
            return Quaternion.Identity;
        }
        return Quaternion.CreateFromAxisAngle(unit, degrees * (MathF.PI / 180f));
    }

    /// <summary>
    /// Normalised linear interpolation from <paramref name="from"/> to <paramref name="to"/> at
    /// <paramref name="t"/> clamped to 0..1, along the shorter way round.
    /// </summary>
    public static Quaternion Nlerp(Quaternion from, Quaternion to, float t)
    {
        t = MathUtil.Clamp01(t);
        // q and -q are the same rotation; flipping to the same hemisphere takes the short way.
        if (Quaternion.Dot(from, to) < 0f)
        {
            to = Quaternion.Negate(to);
        }
        var blend = new Quaternion(
            from.X + (to.X - from.X) * t,
            from.Y + (to.Y - from.Y) * t,
            from.Z + (to.Z - from.Z) * t,
            from.W + (to.W - from.W) * t);
        return Quaternion.Normalize(blend);
    }

    /// <summary>
    /// Spherical interpolation from <paramref name="from"/> to <paramref name="to"/> at
    /// <paramref name="t"/> clamped to 0..1, along the shorter way round, at constant angular speed.
    /// </summary>
    public static Quaternion Slerp(Quaternion from, Quaternion to, float t)
    {
        t = MathUtil.Clamp01(t);
        from = Quaternion.Normalize(from);
        to = Quaternion.Normalize(to);
        var cos = Quaternion.Dot(from, to);
        if (cos < 0f)
        {
            to = Quaternion.Negate(to);
            cos = -cos;
        }
        if (cos > 0.9995f)
        {
            // Nearly the same rotation: sin(angle) is too small to divide by.
            return Nlerp(from, to, t);
        }
        var angle = MathF.Acos(cos);
        var sin = MathF.Sin(angle);
        var weightFrom = MathF.Sin((1f - t) * angle) / sin;
        var weightTo = MathF.Sin(t * angle) / sin;
        return Quaternion.Normalize(new Quaternion(
            from.X * weightFrom + to.X * weightTo,
            from.Y * weightFrom + to.Y * weightTo,
            from.Z * weightFrom + to.Z * weightTo,
            from.W * weightFrom + to.W * weightTo));
    }

    /// <summary>The angle in degrees (0..180) of the smallest turn that takes one rotation to the other.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var delta = Quaternion.Normalize(Quaternion.Conjugate(Quaternion.Normalize(a)) * Quaternion.Normalize(b));
        // atan2 stays accurate for tiny angles, where acos of a dot product near 1 does not.
        var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        return 2f * MathF.Atan2(sinHalf, MathF.Abs(delta.W)) * (180f / MathF.PI);
    }
}
