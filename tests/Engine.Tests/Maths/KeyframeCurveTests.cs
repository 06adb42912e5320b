/*
 * Checks KeyframeCurve.Evaluate: cubic Hermite blending between neighbouring keys, held values
 * outside them, and odd key sets such as none, one, unsorted or sharing a time. A Keyframe takes
 * time, value, incoming slope and outgoing slope. The two static curves are shared by the tests,
 * which only read them.
 */
using Engine.Maths;

namespace Engine.Tests.Maths;

public class KeyframeCurveTests
{
    // The popup's opening and closing scale curves.
    private static readonly KeyframeCurve Open = new(
        new Keyframe(0f, 0f, 0f, 3f),
        new Keyframe(0.7f, 1.1f, 0.5f, 0.5f),
        new Keyframe(1f, 1f, 0f, 0f));

    private static readonly KeyframeCurve Close = new(
        new Keyframe(0f, 1f, 0f, -2f),
        new Keyframe(1f, 0f, -1f, 0f));

    /// <summary>
    /// For the closing curve at 0.5, the values give 0.5 * 1 + 0.5 * 0, the outgoing slope adds
    /// 0.125 * -2 and the incoming slope -0.125 * -1, which makes 0.375.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, 0.2f, 0.504f)]
    [InlineData(true, 0.5f, 0.953f)]
    [InlineData(true, 0.7f, 1.1f)]
    [InlineData(true, 0.9f, 1.037f)]
    [InlineData(true, 1f, 1f)]
    [InlineData(false, 0f, 1f)]
    [InlineData(false, 0.2f, 0.672f)]
    [InlineData(false, 0.5f, 0.375f)]
    [InlineData(false, 0.8f, 0.168f)]
    [InlineData(false, 1f, 0f)]
    public void Evaluate_MatchesHermiteSamples_ForPopupCurves(bool opening, float time, float expected)
    {
        Assert.Equal(expected, (opening ? Open : Close).Evaluate(time), 3);
    }

    [Fact]
    public void Evaluate_OvershootsBetweenKeys_ForOpenCurve()
    {
        // The curve still climbs with slope 0.5 at the middle key, so it goes slightly above that
        // key's 1.1 before it settles at 1. The 101 samples cover 0 to 1, both ends included.
        var peak = Enumerable.Range(0, 101).Max(i => Open.Evaluate(i / 100f));

        Assert.InRange(peak, 1.1f, 1.12f);
    }

    /// <summary>
    /// NaN counts as a time before the first key and gives the starting value.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 1f)]
    [InlineData(2f, 1f, 0f)]
    [InlineData(float.NaN, 0f, 1f)]
    public void Evaluate_HoldsEndValues_OutsideTheKeys(float time, float expectedOpen, float expectedClose)
    {
        Assert.Equal(expectedOpen, Open.Evaluate(time));
        Assert.Equal(expectedClose, Close.Evaluate(time));
    }

    [Fact]
    public void Evaluate_GivesZeroOrTheOnlyValue_ForNoKeysOrOneKey()
    {
        var empty = new KeyframeCurve();
        // With one key there is no segment to blend, so its steep slopes of 9 have no effect.
        var single = new KeyframeCurve(new Keyframe(0.5f, 2f, 9f, 9f));

        Assert.All(new[] { -1f, 0f, 0.5f, 3f }, t =>
        {
            Assert.Equal(0f, empty.Evaluate(t));
            Assert.Equal(2f, single.Evaluate(t));
        });
    }

    [Fact]
    public void Evaluate_SortsKeys_GivenOutOfOrder()
    {
        // Keys is already in time order, so this passes them as last, first, middle.
        var shuffled = new KeyframeCurve(Open.Keys[2], Open.Keys[0], Open.Keys[1]);

        Assert.Equal(new[] { 0f, 0.7f, 1f }, shuffled.Keys.Select(k => k.Time));
        Assert.Equal(Open.Evaluate(0.2f), shuffled.Evaluate(0.2f));
    }

    [Fact]
    public void Evaluate_JumpsWithoutNaN_AtKeysSharingATime()
    {
        // The two keys at time 1 form a segment of zero length, where dividing by the length could
        // give NaN. At exactly 1 the later key wins, so the value jumps from 0 to 5.
        var step = new KeyframeCurve(
            new Keyframe(0f, 0f, 0f, 0f),
            new Keyframe(1f, 0f, 0f, 0f),
            new Keyframe(1f, 5f, 0f, 0f),
            new Keyframe(2f, 5f, 0f, 0f));

        Assert.Equal(0f, step.Evaluate(0.999f), 3);
        Assert.Equal(5f, step.Evaluate(1f));
        Assert.Equal(5f, step.Evaluate(1.5f));
    }
}
