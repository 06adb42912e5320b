/*
 * Checks sound synthesis by measuring the samples it yields: sign changes give the pitch, limits
 * show the clamping, and equal seeds must give equal noise. The envelope is tested on its own, as
 * a function of time. The deferred clip is held back by an event, so its length can be read before
 * any sample exists.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class ClipBuilderTests
{
    [Fact]
    public void Tone_HasItsFrequency_AndTheClipItsLength()
    {
        var clip = new ClipBuilder(1f, 22050).Tone(0f, 1f, 441f, Waveform.Sine, 0.5f).Build("a");

        Assert.Equal(1f, clip.Length, 4);
        int crossings = 0;
        var s = clip.Samples;
        for (int i = 1; i < s.Length; i++)
        {
            if ((s[i - 1] < 0f) != (s[i] < 0f))
            {
                crossings++;
            }
        }
        // A sine changes sign twice per cycle, so 441 Hz over 1 s gives about 882 changes; the
        // margin of two allows for the clip's ends.
        Assert.InRange(crossings, 880, 884);
        Assert.InRange(s.ToArray().Max(), 0.45f, 0.5f);
    }

    [Fact]
    public void Build_ClampsTheMix_AndNoiseRepeatsForASeed()
    {
        // An amplitude of 3 would put the square wave at ±3, so only clamping keeps it within ±1.
        var loud = new ClipBuilder(0.1f, 1000).Tone(0f, 0.1f, 10f, Waveform.Square, 3f).Build("loud");
        Assert.All(loud.Samples.ToArray(), v => Assert.InRange(v, -1f, 1f));

        var a = new ClipBuilder(0.1f, 1000).Noise(0f, 0.1f, 0.5f, seed: 5).Build("a").Samples.ToArray();
        var b = new ClipBuilder(0.1f, 1000).Noise(0f, 0.1f, 0.5f, seed: 5).Build("b").Samples.ToArray();
        var c = new ClipBuilder(0.1f, 1000).Noise(0f, 0.1f, 0.5f, seed: 6).Build("c").Samples.ToArray();
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    /// <summary>
    /// The sound lasts 1 s. At 0.2 s the decay from 1 to 0.5 is half done, giving 0.75. The release
    /// takes up the last 0.1 s of that length and does not follow it, so 0.95 s is half of 0.5, or
    /// 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.2f, 0.75f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.95f, 0.25f)]
    [InlineData(1.5f, 0f)]
    public void GainAt_FollowsAttackDecaySustainRelease(float time, float expected)
    {
        var envelope = new Envelope(Attack: 0.1f, Decay: 0.2f, Sustain: 0.5f, Release: 0.1f);
        Assert.Equal(expected, envelope.GainAt(time, 1f), 4);
    }

    [Fact]
    public void Deferred_KnowsItsLengthAtOnce_AndGivesTheSamplesOfTheDirectBuild()
    {
        static AudioClip Make() => new ClipBuilder(0.5f, 1000).Tone(0f, 0.5f, 50f, Waveform.Triangle, 0.4f).Build("t");
        using var release = new ManualResetEventSlim();
        // The factory waits until the event is set. If SampleCount or Length needed the samples,
        // the reads below would block forever; for the same reason the event must be set before
        // Samples is read.
        var clip = AudioClip.Deferred("t", 0.5f, 1000, () =>
        {
            release.Wait();
            return Make();
        });
        // Nothing has been synthesised yet, but the length is already known.
        Assert.Equal(500, clip.SampleCount);
        Assert.Equal(0.5f, clip.Length, 4);
        release.Set();
        Assert.Equal(Make().Samples.ToArray(), clip.Samples.ToArray());
    }
}
