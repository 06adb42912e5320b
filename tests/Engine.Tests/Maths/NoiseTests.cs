/*
 * Checks the range, repeatability and smoothness of Noise.Perlin. Samples feeds a long run of
 * readings to the range test, while the other tests call the noise directly with fixed inputs. No
 * state is shared, so the tests can run in any order.
 */
using Engine.Maths;

namespace Engine.Tests.Maths;

public class NoiseTests
{
    private static IEnumerable<float> Samples()
    {
        // The three ways the camera shake reads the noise, over a long stretch of time.
        for (var i = 0; i < 4000; i++)
        {
            // With i from 0 to 3999, s runs from -20 to about 128, so negative coordinates are
            // covered too. Three readings per step give 12,000 values.
            var s = i * 0.037f - 20f;
            yield return Noise.Perlin(s, 0f);
            yield return Noise.Perlin(0f, s);
            yield return Noise.Perlin(s + 100f, s);
        }
    }

    [Fact]
    public void Perlin_StaysAboutZeroToOne_AndUsesTheWholeRange()
    {
        var values = Samples().ToList();

        // The bounds leave 0.1 of slack because the noise may slightly overshoot zero and one.
        Assert.All(values, v => Assert.InRange(v, -0.1f, 1.1f));
        Assert.True(values.Min() < 0.25f, $"Lowest value {values.Min()}.");
        Assert.True(values.Max() > 0.75f, $"Highest value {values.Max()}.");
        Assert.InRange(values.Average(), 0.4f, 0.6f);
    }

    [Theory]
    [InlineData(0.3f, 0f)]
    [InlineData(-7.25f, 3.5f)]
    [InlineData(112.6f, 12.6f)]
    public void Perlin_GivesSameValue_ForSameInput(float x, float y)
    {
        Assert.Equal(Noise.Perlin(x, y), Noise.Perlin(x, y));
    }

    [Fact]
    public void Perlin_ChangesSmoothly_ForSmallSteps()
    {
        var previous = Noise.Perlin(-5f, 0.3f);
        for (var i = 1; i <= 2000; i++)
        {
            // A limit of 0.02 per 0.005 step allows a slope of up to 4 per unit, and x runs from
            // -5 to 5 across whole numbers and zero.
            var value = Noise.Perlin(-5f + i * 0.005f, 0.3f);
            Assert.True(MathF.Abs(value - previous) < 0.02f, $"Jump of {value - previous} at step {i}.");
            previous = value;
        }
    }

    [Fact]
    public void Perlin_DiffersBetweenTheThreeReadings_AtTheSameTime()
    {
        var s = 3.7f;

        var readings = new[] { Noise.Perlin(s, 0f), Noise.Perlin(0f, s), Noise.Perlin(s + 100f, s) };

        Assert.Equal(3, readings.Distinct().Count());
    }
}
