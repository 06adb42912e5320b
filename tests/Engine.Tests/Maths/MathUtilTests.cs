/*
 * Checks MathUtil's scalar helpers with tables of inputs and expected results. The rows
 * concentrate on the edges: NaN, infinities, empty or reversed ranges, negative input and values
 * beyond int. Where float arithmetic may round, results are compared to 5 decimals; clamping,
 * MoveTowards and the conversions to int must match exactly.
 */
using Engine.Maths;

namespace Engine.Tests.Maths;

public class MathUtilTests
{
    /// <summary>
    /// NaN fails every ordered comparison, so a plain pair of range checks would let it through. It
    /// must come out as the lower bound, 2 for the range 2 to 5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 1f, 0.5f)]
    [InlineData(-3f, 0f, 1f, 0f)]
    [InlineData(7f, 0f, 1f, 1f)]
    [InlineData(float.NaN, 2f, 5f, 2f)]
    [InlineData(float.PositiveInfinity, 2f, 5f, 5f)]
    [InlineData(float.NegativeInfinity, 2f, 5f, 2f)]
    public void Clamp_LimitsToRangeAndMapsNaNToLowerBound(float value, float min, float max, float expected)
    {
        Assert.Equal(expected, MathUtil.Clamp(value, min, max));
    }

    [Fact]
    public void Clamp01_GivesZero_ForZeroOverZero()
    {
        // Float division of zero by zero gives NaN instead of throwing, so this ties a common 0/0
        // ratio to the NaN rule of Clamp.
        var zero = 0f;

        Assert.Equal(0f, MathUtil.Clamp01(zero / zero));
    }

    /// <summary>
    /// A t outside 0 to 1 gives the nearer end. A falling range works too: 4 + (2 - 4) * 0.25 =
    /// 3.5.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f, 0.5f, 3f)]
    [InlineData(2f, 4f, -1f, 2f)]
    [InlineData(2f, 4f, 2f, 4f)]
    [InlineData(4f, 2f, 0.25f, 3.5f)]
    public void Lerp_BlendsWithClampedT(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, MathUtil.Lerp(a, b, t), 5);
    }

    /// <summary>
    /// The falling range gives (3.5 - 4) / (2 - 4) = 0.25. Equal ends would divide by zero, so that
    /// case is fixed at 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f, 3f, 0.5f)]
    [InlineData(2f, 4f, 9f, 1f)]
    [InlineData(2f, 4f, 0f, 0f)]
    [InlineData(4f, 2f, 3.5f, 0.25f)]
    [InlineData(3f, 3f, 3f, 0f)]
    public void InverseLerp_GivesClampedPosition_AndZeroForAnEmptyRange(float a, float b, float value, float expected)
    {
        Assert.Equal(expected, MathUtil.InverseLerp(a, b, value), 5);
    }

    /// <summary>
    /// maxDelta is a size without direction: from 10 towards 0 a step of 4 gives 6. From 9.5 only
    /// 0.5 is left, so a step of 1 lands exactly on 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(10f, 0f, 4f, 6f)]
    [InlineData(9.5f, 10f, 1f, 10f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void MoveTowards_StepsAtMostMaxDelta_WithoutOvershoot(float current, float target, float maxDelta, float expected)
    {
        Assert.Equal(expected, MathUtil.MoveTowards(current, target, maxDelta));
    }

    /// <summary>
    /// Negative input wraps up from the top: -0.5 with length 2 gives 1.5. For -1e-9, adding the
    /// length rounds to exactly 1 in float, which lies outside the half-open range, so 0 is
    /// expected. A length of 0 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, 0.5f)]
    [InlineData(5f, 2f, 1f)]
    [InlineData(-0.5f, 2f, 1.5f)]
    [InlineData(-4f, 2f, 0f)]
    [InlineData(3f, 0f, 0f)]
    [InlineData(-1e-9f, 1f, 0f)]
    public void Repeat_WrapsIntoZeroToLength_NeverNegative(float t, float length, float expected)
    {
        var result = MathUtil.Repeat(t, length);

        Assert.Equal(expected, result, 5);
        // The upper bound is skipped for an empty length, since no result can be both at least 0
        // and below 0.
        Assert.True(result >= 0f && (length <= 0f || result < length), $"{result} is outside [0, {length}).");
    }

    /// <summary>
    /// The wave rises for one length and falls for the next, so with length 0.6 an input of 0.9
    /// gives 1.2 - 0.9 = 0.3. It mirrors around zero, and a length of 0 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.6f, 0f)]
    [InlineData(0.3f, 0.6f, 0.3f)]
    [InlineData(0.6f, 0.6f, 0.6f)]
    [InlineData(0.9f, 0.6f, 0.3f)]
    [InlineData(1.2f, 0.6f, 0f)]
    [InlineData(1.5f, 1f, 0.5f)]
    [InlineData(-0.25f, 1f, 0.25f)]
    [InlineData(2f, 0f, 0f)]
    public void PingPong_GivesTriangleWave(float t, float length, float expected)
    {
        Assert.Equal(expected, MathUtil.PingPong(t, length), 5);
    }

    /// <summary>
    /// For 0.25 the formula gives 3 * 0.0625 - 2 * 0.015625 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(4f, 1f)]
    public void SmoothStep_Gives3XSquaredMinus2XCubed_OnClampedX(float x, float expected)
    {
        Assert.Equal(expected, MathUtil.SmoothStep(x), 5);
    }

    /// <summary>
    /// Halves go to the even neighbour, so 12.5 falls to 12 while 13.5 rises to 14. NaN gives 0,
    /// and values beyond the int range stop at its limits instead of wrapping.
    /// </summary>
    [Theory]
    [InlineData(12.5, 12)]
    [InlineData(13.5, 14)]
    [InlineData(-2.5, -2)]
    [InlineData(0.5, 0)]
    [InlineData(2.4999, 2)]
    [InlineData(2.6, 3)]
    [InlineData(double.NaN, 0)]
    [InlineData(1e12, int.MaxValue)]
    [InlineData(-1e12, int.MinValue)]
    public void RoundHalfEvenToInt_RoundsHalvesToEven(double value, int expected)
    {
        Assert.Equal(expected, MathUtil.RoundHalfEvenToInt(value));
    }

    [Fact]
    public void RoundHalfEvenToInt_WorksOnWidenedFloat_ForAThirdAsPercent()
    {
        // 1/3 as a percentage in floats is 33.333336; the widened double must still round to 33.
        float percent = 1f / 3f * 100f;

        Assert.Equal(33, MathUtil.RoundHalfEvenToInt(percent));
    }

    /// <summary>
    /// Floor and truncation differ only for negative fractions: -1.5 floors to -2 but truncates to
    /// -1. A whole number such as 3 passes through all three unchanged.
    /// </summary>
    [Theory]
    [InlineData(2.7f, 2, 3, 2)]
    [InlineData(-0.5f, -1, 0, 0)]
    [InlineData(0.999f, 0, 1, 0)]
    [InlineData(-1.5f, -2, -1, -1)]
    [InlineData(3f, 3, 3, 3)]
    [InlineData(0.1f, 0, 1, 0)]
    public void FloorCeilTruncate_RoundDownUpAndTowardZero(float value, int floor, int ceiling, int truncated)
    {
        Assert.Equal(floor, MathUtil.FloorToInt(value));
        Assert.Equal(ceiling, MathUtil.CeilToInt(value));
        Assert.Equal(truncated, MathUtil.TruncateToInt(value));
    }
}
