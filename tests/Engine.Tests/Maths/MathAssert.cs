using System.Numerics;
using Engine.Maths;

namespace Engine.Tests.Maths;

/// <summary>Tolerant comparisons for vectors and rotations.</summary>
internal static class MathAssert
{
    /// <summary>Fails unless each component of <paramref name="actual"/> is within <paramref name="tolerance"/> of <paramref name="expected"/>.</summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        var gap = Vector3.Abs(expected - actual);
        Assert.True(
            gap.X <= tolerance && gap.Y <= tolerance && gap.Z <= tolerance,
            $"Expected {expected} but got {actual}.");
    }

    /// <summary>Fails unless the two quaternions are the same rotation to within <paramref name="degrees"/>.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.01f)
    {
        var angle = Rotations.Angle(expected, actual);
        Assert.True(angle <= degrees, $"Expected {expected} but got {actual}: {angle} degrees apart.");
    }
}
