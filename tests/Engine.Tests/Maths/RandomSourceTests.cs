/*
 * Checks the draws of RandomSource: whole numbers, floats, Value and points in the unit circle.
 * Tests build their own source with a fixed seed, so the statistical checks see the same draws on
 * each run and do not fail by chance. The Range overload is picked by argument type: int arguments
 * exclude the maximum, float arguments may include both ends.
 */
using Engine.Maths;

namespace Engine.Tests.Maths;

public class RandomSourceTests
{
    [Fact]
    public void Draws_Repeat_ForTheSameSeed()
    {
        var a = new RandomSource(42);
        // Starting from another seed shows that Reseed replaces the old state completely. The loop
        // mixes three kinds of draw, so both sources must also advance equally for each kind.
        var b = new RandomSource(7);
        b.Reseed(42);

        for (var i = 0; i < 50; i++)
        {
            Assert.Equal(a.Range(0f, 360f), b.Range(0f, 360f));
            Assert.Equal(a.Range(0, 10), b.Range(0, 10));
            Assert.Equal(a.InsideUnitCircle(), b.InsideUnitCircle());
        }
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void RangeInt_StaysHalfOpen_AndReachesEveryValue(int min, int max)
    {
        var random = new RandomSource(1);

        // With at most four possible values, 500 draws leave practically no chance of missing one.
        // Comparing sets also catches a value outside the range, such as max itself.
        var seen = Enumerable.Range(0, 500).Select(_ => random.Range(min, max)).ToHashSet();

        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(5, 2)]
    public void RangeInt_GivesMin_WhenMaxIsNotAboveMin(int min, int max)
    {
        var random = new RandomSource(1);

        // An empty or reversed range does not throw: (5, 2) gives 5 on each of the 20 draws.
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Equal(min, random.Range(min, max)));
    }

    [Theory]
    [InlineData(0.1f, 0.3f)]
    [InlineData(200f, 400f)]
    [InlineData(-1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(5f, 1f)]
    public void RangeFloat_StaysInClosedRange(float a, float b)
    {
        var random = new RandomSource(3);
        var low = MathF.Min(a, b);
        var high = MathF.Max(a, b);

        var values = Enumerable.Range(0, 2000).Select(_ => random.Range(a, b)).ToList();

        Assert.All(values, v => Assert.InRange(v, low, high));
        if (low < high)
        {
            // The draws must reach the outer 5% at both ends: for 200 to 400, below 210 and above
            // 390. Equal bounds have no width, so the check is skipped for them.
            Assert.True(values.Min() < low + (high - low) * 0.05f && values.Max() > high - (high - low) * 0.05f);
        }
    }

    [Fact]
    public void Value_StaysInZeroToOne()
    {
        var random = new RandomSource(9);

        Assert.All(Enumerable.Range(0, 1000), _ => Assert.InRange(random.Value, 0f, 1f));
    }

    [Fact]
    public void InsideUnitCircle_FillsTheDiscEvenly()
    {
        var random = new RandomSource(5);

        var points = Enumerable.Range(0, 20000).Select(_ => random.InsideUnitCircle()).ToList();

        Assert.All(points, p => Assert.True(p.Length() <= 1f, $"{p} lies outside the circle."));
        // An even spread puts a quarter of the points inside radius 0.5 (a naive radius puts half).
        var inner = points.Count(p => p.Length() < 0.5f) / (float)points.Count;
        // The expected share is the area ratio, 0.5 squared = 0.25. With 20,000 points the
        // standard deviation is about 0.003, so 0.02 either way is ample room.
        Assert.InRange(inner, 0.23f, 0.27f);
        Assert.InRange(points.Average(p => p.X), -0.02f, 0.02f);
        Assert.InRange(points.Average(p => p.Y), -0.02f, 0.02f);
    }
}
