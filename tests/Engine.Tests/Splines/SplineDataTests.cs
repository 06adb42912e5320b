/*
 * Checks that SplineData interpolates linearly between keys placed by distance, holds the end
 * values outside them and copes with keys in any order.
 */
using System.Numerics;
using Engine.Splines;

namespace Engine.Tests.Splines;

public class SplineDataTests
{
    [Theory]
    [InlineData(-5f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(5f, 1.5f)]
    [InlineData(10f, 2f)]
    [InlineData(15f, 1.25f)]
    [InlineData(20f, 0.5f)]
    [InlineData(99f, 0.5f)]
    public void Evaluate_InterpolatesLinearlyByDistance_AndHoldsTheEnds(float distance, float expected)
    {
        // Added out of order on purpose. Distance 5 lies halfway from 1 to 2 and gives 1.5; 15
        // lies halfway from 2 to 0.5 and gives 1.25.
        var data = new SplineData().Add(10f, 2f).Add(0f, 1f).Add(20f, 0.5f);
        Assert.Equal(expected, data.Evaluate(distance).X, 5);
    }

    [Fact]
    public void Evaluate_GivesTheFallbackWithoutKeys_AndSortsKeysAddedDirectly()
    {
        Assert.Equal(Vector3.One, new SplineData().Evaluate(3f, Vector3.One));

        var data = new SplineData();
        // Writing to the list bypasses Add, so Evaluate cannot rely on Add for the order.
        data.keys.Add(new SplineDataKey(10f, new Vector3(3, 1, 0)));
        data.keys.Add(new SplineDataKey(0f, new Vector3(1, 0, 0)));
        Assert.Equal(new Vector3(2, 0.5f, 0), data.Evaluate(5f));

        // Two keys at one distance make a jump instead of a division by zero; the value exactly at
        // 5 is left open.
        var step = new SplineData().Add(5f, 1f).Add(5f, 3f);
        Assert.Equal(1f, step.Evaluate(4f).X);
        Assert.Equal(3f, step.Evaluate(6f).X);
    }
}
