/*
 * Checks the quaternion helpers in Rotations against Euler.ToQuaternion and against vectors turned
 * by the result. The convention they pin down is +Z as forward, +Y as up and +X as right, with a
 * positive yaw turning +Z toward +X. Blends are compared as rotations rather than by component,
 * because q and -q describe the same turn. Several cases also check for unit length, since a
 * quaternion of another length would scale the vectors it turns.
 */
using System.Numerics;
using Engine.Maths;

namespace Engine.Tests.Maths;

public class RotationsTests
{
    private static readonly Quaternion Yaw90 = Euler.ToQuaternion(0f, 90f, 0f);

    /// <summary>
    /// The axis (0, 5, 0) must act like (0, 1, 0), so the axis is normalised first. A zero axis has
    /// no direction and gives no turn: forward stays (0, 0, 1) despite the 45 degrees.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, 1f, 0f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 5f, 0f, 1f, 0f, 0f)]
    [InlineData(-90f, 0f, 1f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 1f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(45f, 0f, 0f, 0f, 0f, 0f, 1f)]
    public void AngleAxis_TurnsForwardLikeEuler_ForAnyAxisLength(float degrees, float ax, float ay, float az, float ex, float ey, float ez)
    {
        var rotation = Rotations.AngleAxis(degrees, new Vector3(ax, ay, az));

        MathAssert.Near(new Vector3(ex, ey, ez), Vector3.Transform(Vector3.UnitZ, rotation));
        Assert.Equal(1f, rotation.Length(), 5);
    }

    /// <summary>
    /// The blend is compared at the ends and the middle, where symmetry makes it exactly 45
    /// degrees. Elsewhere a normalised linear blend does not advance in proportion to t.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    [InlineData(3f, 90f)]
    public void Nlerp_ClampsTAndStaysUnit_BetweenTwoYaws(float t, float expectedYaw)
    {
        var result = Rotations.Nlerp(Quaternion.Identity, Yaw90, t);

        MathAssert.SameRotation(Euler.ToQuaternion(0f, expectedYaw, 0f), result);
        Assert.Equal(1f, result.Length(), 5);
    }

    /// <summary>
    /// The yaw must grow in proportion to t: 0.25 of 160 is 40 degrees. A normalised linear blend
    /// would give about 34.5 there, so this wide angle tells the two methods apart.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 40f)]
    [InlineData(0.5f, 80f)]
    [InlineData(2f, 160f)]
    public void Slerp_TurnsAtConstantSpeedAndClampsT_BetweenTwoYaws(float t, float expectedYaw)
    {
        var result = Rotations.Slerp(Quaternion.Identity, Euler.ToQuaternion(0f, 160f, 0f), t);

        MathAssert.SameRotation(Euler.ToQuaternion(0f, expectedYaw, 0f), result);
        Assert.Equal(1f, result.Length(), 5);
    }

    [Fact]
    public void NlerpAndSlerp_TakeTheShortWay_WhenTargetHasTheOtherSign()
    {
        // -q is the same 90 degree yaw; a naive blend would swing the long way through 225 degrees.
        var negated = Quaternion.Negate(Yaw90);

        MathAssert.SameRotation(Euler.ToQuaternion(0f, 45f, 0f), Rotations.Nlerp(Quaternion.Identity, negated, 0.5f));
        MathAssert.SameRotation(Euler.ToQuaternion(0f, 45f, 0f), Rotations.Slerp(Quaternion.Identity, negated, 0.5f));
    }

    [Fact]
    public void Slerp_GivesTheTarget_WhenRotationsAreNearlyEqual()
    {
        // At 0.001 degrees the dot product of the two quaternions rounds to 1 in float, so the
        // sine that slerp divides by would be zero. The NaN check below guards that case.
        var target = Euler.ToQuaternion(0f, 0.001f, 0f);

        var result = Rotations.Slerp(Quaternion.Identity, target, 1f);

        Assert.False(float.IsNaN(result.W));
        MathAssert.SameRotation(target, result, 1e-3f);
    }

    /// <summary>
    /// A yaw of 270 degrees is reported as 90, the shorter way round. At 0.05 degrees the cosine of
    /// the half angle differs from 1 by only about 1e-7, close to the limit of float, so an arc
    /// cosine of it can miss the two decimals asked for.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0f, 90f, 0f, 90f)]
    [InlineData(0f, 270f, 0f, 90f)]
    [InlineData(0f, 180f, 0f, 180f)]
    [InlineData(30f, 0f, 0f, 30f)]
    [InlineData(0f, 0.05f, 0f, 0.05f)]
    public void Angle_GivesSmallestTurn_FromIdentity(float x, float y, float z, float expected)
    {
        Assert.Equal(expected, Rotations.Angle(Quaternion.Identity, Euler.ToQuaternion(x, y, z)), 2);
    }

    [Fact]
    public void Angle_IsZero_ForTheSameRotationWithOtherSign()
    {
        Assert.Equal(0f, Rotations.Angle(Yaw90, Quaternion.Negate(Yaw90)), 3);
    }

    /// <summary>
    /// Pairs of forward and expected right, where right is up cross forward: Y cross Z gives X, and
    /// Y cross X gives -Z. The third forward is not of unit length, so LookRotation has to
    /// normalise it.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookDirections => new()
    {
        { Vector3.UnitZ, Vector3.UnitX },
        { Vector3.UnitX, -Vector3.UnitZ },
        { new Vector3(1f, 0f, 1f), new Vector3(0.70710677f, 0f, -0.70710677f) },
        { -Vector3.UnitZ, -Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(LookDirections))]
    public void LookRotation_PointsForwardWithRightFromCrossUpForward_ForLevelDirections(Vector3 forward, Vector3 expectedRight)
    {
        var rotation = Rotations.LookRotation(forward);

        MathAssert.Near(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, rotation));
        MathAssert.Near(expectedRight, Vector3.Transform(Vector3.UnitX, rotation));
        MathAssert.Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, rotation));
    }

    [Fact]
    public void LookRotation_ProjectsUp_WhenForwardTilts()
    {
        // Forward points 45 degrees down, so world up is no longer perpendicular to it. Removing
        // the part of up along forward leaves (0, 0.5, 0.5), which normalises to the expected up
        // direction.
        var forward = Vector3.Normalize(new Vector3(0f, -1f, 1f));

        var rotation = Rotations.LookRotation(forward, Vector3.UnitY);

        MathAssert.Near(forward, Vector3.Transform(Vector3.UnitZ, rotation));
        MathAssert.Near(Vector3.Normalize(new Vector3(0f, 1f, 1f)), Vector3.Transform(Vector3.UnitY, rotation));
    }

    /// <summary>
    /// A length of 1e-6 counts as zero as well, so tiny leftovers of a subtraction do not yield an
    /// arbitrary heading.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 1e-6f, 0f)]
    public void LookRotation_GivesIdentity_WhenForwardIsZero(float x, float y, float z)
    {
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(new Vector3(x, y, z)));
    }

    [Fact]
    public void LookRotation_StaysValid_WhenForwardIsParallelToUp()
    {
        // Up cross forward is zero here and gives no right direction. The roll is therefore left
        // open, and the test asks just for unit length and the correct forward.
        var rotation = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitY);

        Assert.Equal(1f, rotation.Length(), 5);
        MathAssert.Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, rotation));
    }
}
