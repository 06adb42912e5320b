using System.Numerics;

namespace Engine.Maths;

/// <summary>
/// Euler angles in degrees. The rotation for (x, y, z) turns about z first, then about x, then
/// about y, all about the parent's axes: q = Ry * Rx * Rz. Positive angles turn clockwise when
/// looking along the axis in our left-handed space, so a positive yaw turns forward (+z) towards
/// right (+x).
/// </summary>
public static class Euler
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    /// <summary>The rotation for Euler angles (x, y, z) in degrees.</summary>
    public static Quaternion ToQuaternion(Vector3 degrees) => ToQuaternion(degrees.X, degrees.Y, degrees.Z);

    /// <summary>The rotation for Euler angles in degrees.</summary>
    public static Quaternion ToQuaternion(float x, float y, float z)
    {
        var rx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * DegToRad);
        var ry = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * DegToRad);
        var rz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * DegToRad);
        return Quaternion.Normalize(ry * rx * rz);
    }

    /// <summary>Euler angles in degrees, each in [0, 360), that give this rotation.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix entries for q = Ry * Rx * Rz (column vectors):
        // m12 = -sin(x), m02 = sin(y)cos(x), m22 = cos(y)cos(x), m10 = cos(x)sin(z), m11 = cos(x)cos(z).
        float m12 = 2f * (q.Y * q.Z - q.W * q.X);
        float m02 = 2f * (q.X * q.Z + q.W * q.Y);
        float m22 = 1f - 2f * (q.X * q.X + q.Y * q.Y);
        float m10 = 2f * (q.X * q.Y + q.W * q.Z);
        float m11 = 1f - 2f * (q.X * q.X + q.Z * q.Z);
        // cos(x) from the two entries it scales keeps the pitch accurate near ±90 degrees,
        // where asin(-m12) would lose most of its digits.
        float cosX = MathF.Sqrt(m02 * m02 + m22 * m22);
        float x = MathF.Atan2(-m12, cosX);
        float y, z;
        if (cosX < 1e-5f)
        {
            // Looking straight up or down: y and z turn about the same axis, so put it all in y.
            float m00 = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
            float m20 = 2f * (q.X * q.Z - q.W * q.Y);
            y = MathF.Atan2(-m20, m00);
            z = 0f;
        }
        else
        {
            y = MathF.Atan2(m02, m22);
            z = MathF.Atan2(m10, m11);
        }
        return new Vector3(Wrap(x * RadToDeg), Wrap(y * RadToDeg), Wrap(z * RadToDeg));
    }

    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0f)
        {
            d += 360f;
        }
        // Adding zero turns -0 into 0.
        return d >= 359.9999f ? 0f : d + 0f;
    }
}
