using System.Numerics;
using Engine.Maths;

namespace Engine.Tests.Maths;

public class EulerTests
{
    public static TheoryData<Vector3, Vector3, Vector3> TurnedVectors => new()
    {
        // A positive yaw turns forward towards right.
        { new Vector3(0f, 90f, 0f), Vector3.UnitZ, Vector3.UnitX },
        { new Vector3(0f, 30f, 0f), Vector3.UnitZ, new Vector3(0.5f, 0f, 0.8660254f) },
        // A positive pitch tips forward downwards; a positive roll turns right towards up.
        { new Vector3(90f, 0f, 0f), Vector3.UnitZ, -Vector3.UnitY },
        { new Vector3(0f, 0f, 90f), Vector3.UnitX, Vector3.UnitY },
        // x before y: pitch the forward axis down first, the yaw leaves it pointing down.
        { new Vector3(90f, 90f, 0f), Vector3.UnitZ, -Vector3.UnitY },
        // z before x: roll right up to up, then the pitch tips up to forward.
        { new Vector3(90f, 0f, 90f), Vector3.UnitX, Vector3.UnitZ },
        // A door handle authored at 45 degrees of roll, swung by a yaw of 90.
        { new Vector3(0f, 90f, 45f), Vector3.UnitX, new Vector3(0f, 0.70710677f, -0.70710677f) },
    };

    [Theory]
    [MemberData(nameof(TurnedVectors))]
    public void ToQuaternion_TurnsZThenXThenY_ForAuthoredAngles(Vector3 degrees, Vector3 input, Vector3 expected)
    {
        MathAssert.Near(expected, Vector3.Transform(input, Euler.ToQuaternion(degrees)));
    }

    [Fact]
    public void ToQuaternion_EqualsCameraTimesOffset_WhenOffsetAppliedInCameraFrame()
    {
        var camera = Euler.ToQuaternion(0f, 90f, 0f);
        var offset = Euler.ToQuaternion(30f, 0f, 0f);

        var combined = camera * offset;

        // The pitch happens about the camera's own x axis, which after the yaw is world -z.
        MathAssert.Near(new Vector3(0.8660254f, -0.5f, 0f), Vector3.Transform(Vector3.UnitZ, combined));
        MathAssert.SameRotation(Euler.ToQuaternion(30f, 90f, 0f), combined);
    }

    [Fact]
    public void AngleAxisTimesRotation_TurnsAboutWorldAxis_NotTheLocalOne()
    {
        var facingRight = Euler.ToQuaternion(0f, 90f, 0f);

        var worldTurn = Rotations.AngleAxis(90f, Vector3.UnitX) * facingRight;
        var localTurn = facingRight * Rotations.AngleAxis(90f, Vector3.UnitX);

        MathAssert.Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, worldTurn));
        MathAssert.Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitY, worldTurn));
        MathAssert.Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, localTurn));
    }

    [Theory]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(-10f, 0f, 0f, 350f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(0f, 450f, 0f, 0f, 90f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(-0.00001f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(89.9f, 0f, 10f, 89.9f, 0f, 10f)]
    [InlineData(90f, 40f, 0f, 90f, 40f, 0f)]
    public void ToEuler_GivesAnglesIn0To360_ForKnownRotations(float x, float y, float z, float ex, float ey, float ez)
    {
        var angles = Euler.ToEuler(Euler.ToQuaternion(x, y, z));

        Assert.All(
            new[] { (ex, angles.X), (ey, angles.Y), (ez, angles.Z) },
            pair => Assert.InRange(MathF.Abs(MathUtil.Repeat(pair.Item2 - pair.Item1 + 180f, 360f) - 180f), 0f, 0.02f));
        Assert.All(new[] { angles.X, angles.Y, angles.Z }, a => Assert.InRange(a, 0f, 359.9999f));
        Assert.False(float.IsNegative(angles.X), "Negative zero in x.");
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(35f, -120f, 200f)]
    [InlineData(-60f, 10f, -45f)]
    [InlineData(89.8f, 10f, 20f)]
    [InlineData(89.99f, 10f, 20f)]
    [InlineData(90f, 30f, 60f)]
    [InlineData(-90f, 30f, 60f)]
    [InlineData(120f, 0f, 0f)]
    [InlineData(180f, 180f, 180f)]
    [InlineData(720f, -725f, 1000f)]
    public void ToEuler_RoundTripsToTheSameRotation_ForAnyAngles(float x, float y, float z)
    {
        var rotation = Euler.ToQuaternion(x, y, z);

        var again = Euler.ToQuaternion(Euler.ToEuler(rotation));

        MathAssert.SameRotation(rotation, again, 0.05f);
    }

    [Fact]
    public void ToEuler_AcceptsUnnormalisedQuaternion_AsItsRotation()
    {
        var rotation = Euler.ToQuaternion(20f, 40f, 60f);

        var angles = Euler.ToEuler(Quaternion.Multiply(rotation, 3f));

        MathAssert.Near(new Vector3(20f, 40f, 60f), angles, 0.01f);
    }
}
