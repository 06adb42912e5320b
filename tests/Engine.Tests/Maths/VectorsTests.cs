/*
 * Checks Vectors.NormalizedOrZero, for both three and two components, and Vectors.MoveTowards. The
 * cases centre on the inputs where a plain division by length would go wrong, namely zero or tiny
 * vectors and a target already reached.
 */
using System.Numerics;
using Engine.Maths;

namespace Engine.Tests.Maths;

public class VectorsTests
{
    /// <summary>
    /// The limit is inclusive: a length of 1e-5 gives zero, while 2e-5 is scaled up to a full unit
    /// vector.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 4f, 0.6f, 0f, 0.8f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 1e-5f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 2e-5f, 0f, 0f, 1f, 0f)]
    public void NormalizedOrZero_GivesZero_WhenLengthAtMost1e5(float x, float y, float z, float ex, float ey, float ez)
    {
        MathAssert.Near(new Vector3(ex, ey, ez), Vectors.NormalizedOrZero(new Vector3(x, y, z)), 1e-6f);
    }

    [Theory]
    [InlineData(3f, 4f, 0.6f, 0.8f)]
    [InlineData(0f, 1e-5f, 0f, 0f)]
    [InlineData(-2e-5f, 0f, -1f, 0f)]
    public void NormalizedOrZero_GivesZero_WhenFlatLengthAtMost1e5(float x, float y, float ex, float ey)
    {
        var result = Vectors.NormalizedOrZero(new Vector2(x, y));

        Assert.Equal(ex, result.X, 5);
        Assert.Equal(ey, result.Y, 5);
    }

    /// <summary>
    /// From, to, step and expected result. A step of 1 along (3, 0, 4), which is 5 long, covers a
    /// fifth of it: (0.6, 0, 0.8). A step of 10 lands on the target, equal points must not divide
    /// by zero, and a zero step stays put.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> Moves => new()
    {
        { Vector3.Zero, new Vector3(0f, 0f, 5f), 2f, new Vector3(0f, 0f, 2f) },
        { Vector3.Zero, new Vector3(3f, 0f, 4f), 1f, new Vector3(0.6f, 0f, 0.8f) },
        { Vector3.Zero, new Vector3(3f, 0f, 4f), 10f, new Vector3(3f, 0f, 4f) },
        { new Vector3(1f, 1f, 1f), new Vector3(1f, 1f, 1f), 1f, new Vector3(1f, 1f, 1f) },
        { new Vector3(1f, 2f, 3f), new Vector3(1f, 2f, 4f), 0f, new Vector3(1f, 2f, 3f) },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void MoveTowards_StepsAlongTheLine_WithoutOvershoot(Vector3 from, Vector3 to, float step, Vector3 expected)
    {
        MathAssert.Near(expected, Vectors.MoveTowards(from, to, step), 1e-6f);
    }
}
