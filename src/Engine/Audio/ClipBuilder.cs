namespace Engine.Audio;

/// <summary>
/// Makes a clip in code by mixing tones, frequency sweeps, chords and noise bursts into a buffer of
/// a fixed length. The same calls always give the same samples. The mix is clamped to −1..1 when
/// the clip is built.
/// </summary>
public sealed class ClipBuilder
{
    /// <summary>The sample rate used when none is given: plenty for synthesised effects.</summary>
    public const int DefaultSampleRate = 22050;

    private readonly float[] _samples;

    /// <summary>A silent buffer of <paramref name="seconds"/> seconds.</summary>
    public ClipBuilder(float seconds, int sampleRate = DefaultSampleRate)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        }
        SampleRate = sampleRate;
        _samples = new float[Math.Max(0, (int)MathF.Round(Math.Max(0f, seconds) * sampleRate))];
    }

    /// <summary>Samples per second of the clip being built.</summary>
    public int SampleRate { get; }

    /// <summary>The length of the clip being built, in seconds.</summary>
    public float Length => _samples.Length / (float)SampleRate;

    /// <summary>The frequency in hertz of a note numbered as on a keyboard controller (69 is the A at 440 Hz).</summary>
    public static float NoteFrequency(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Adds a tone of constant pitch.</summary>
    public ClipBuilder Tone(float start, float duration, float frequency, Waveform wave = Waveform.Sine, float gain = 0.5f, Envelope? envelope = null) =>
        Sweep(start, duration, frequency, frequency, wave, gain, envelope);

    /// <summary>Adds a tone whose pitch glides linearly from one frequency to another (sirens, zaps).</summary>
    public ClipBuilder Sweep(float start, float duration, float fromFrequency, float toFrequency, Waveform wave = Waveform.Sine, float gain = 0.5f, Envelope? envelope = null)
    {
        var env = envelope ?? Envelope.Flat;
        var (first, count) = Span(start, duration);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float frequency = fromFrequency + (toFrequency - fromFrequency) * (duration > 0f ? t / duration : 0f);
            _samples[first + i] += gain * env.GainAt(t, duration) * Shape(wave, (float)phase);
            phase += frequency / SampleRate;
            phase -= Math.Floor(phase);
        }
        return this;
    }

    /// <summary>Adds several tones together, each at an equal share of <paramref name="gain"/>.</summary>
    public ClipBuilder Chord(float start, float duration, IReadOnlyList<float> frequencies, Waveform wave = Waveform.Sine, float gain = 0.5f, Envelope? envelope = null)
    {
        if (frequencies.Count == 0)
        {
            return this;
        }
        foreach (var f in frequencies)
        {
            Tone(start, duration, f, wave, gain / frequencies.Count, envelope);
        }
        return this;
    }

    /// <summary>Adds a burst of white noise (crackles, splashes, footsteps); <paramref name="seed"/> fixes the grain.</summary>
    public ClipBuilder Noise(float start, float duration, float gain = 0.3f, Envelope? envelope = null, uint seed = 1)
    {
        var env = envelope ?? Envelope.Flat;
        var (first, count) = Span(start, duration);
        uint state = seed == 0 ? 0x9E3779B9u : seed;
        for (int i = 0; i < count; i++)
        {
            // xorshift32: cheap, and the same seed always gives the same grain.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float white = (state / (float)uint.MaxValue) * 2f - 1f;
            _samples[first + i] += gain * env.GainAt(i / (float)SampleRate, duration) * white;
        }
        return this;
    }

    /// <summary>The finished clip; the builder should not be used afterwards.</summary>
    public AudioClip Build(string name)
    {
        for (int i = 0; i < _samples.Length; i++)
        {
            _samples[i] = Math.Clamp(_samples[i], -1f, 1f);
        }
        return new AudioClip(name, _samples, SampleRate);
    }

    private (int First, int Count) Span(float start, float duration)
    {
        int first = Math.Clamp((int)MathF.Round(Math.Max(0f, start) * SampleRate), 0, _samples.Length);
        int count = Math.Clamp((int)MathF.Round(Math.Max(0f, duration) * SampleRate), 0, _samples.Length - first);
        return (first, count);
    }

    private static float Shape(Waveform wave, float phase) => wave switch
    {
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
        Waveform.Saw => 2f * phase - 1f,
        _ => MathF.Sin(phase * MathF.Tau),
    };
}
