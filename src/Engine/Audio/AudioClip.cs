namespace Engine.Audio;

/// <summary>
/// A sound as mono PCM samples in the range −1..1 at a fixed sample rate. Clips are immutable and
/// shared by every source and copy that refers to them.
/// </summary>
public sealed class AudioClip
{
    private float[]? _samples;
    private readonly Task<float[]>? _pending;
    private readonly int _count;

    /// <summary>A clip over these samples (the array is taken, not copied).</summary>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        }
        Name = name ?? "";
        _samples = samples ?? Array.Empty<float>();
        _count = _samples.Length;
        SampleRate = sampleRate;
    }

    private AudioClip(string name, int sampleCount, int sampleRate, Task<float[]> pending)
    {
        Name = name;
        _count = sampleCount;
        SampleRate = sampleRate;
        _pending = pending;
    }

    /// <summary>
    /// A clip of a known length whose samples <paramref name="make"/> computes in the background,
    /// so that synthesising a set of sounds does not hold up the start. The samples are waited for
    /// at their first use; a clip that never plays through a device never needs them.
    /// </summary>
    public static AudioClip Deferred(string name, float seconds, int sampleRate, Func<AudioClip> make)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        }
        int count = Math.Max(0, (int)MathF.Round(Math.Max(0f, seconds) * sampleRate));
        return new AudioClip(name ?? "", count, sampleRate, Task.Run(() => make().Resolve()));
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The number of samples.</summary>
    public int SampleCount => _count;

    /// <summary>The length in seconds.</summary>
    public float Length => _count / (float)SampleRate;

    /// <summary>The samples, read-only (for a deferred clip, once they are computed).</summary>
    public ReadOnlySpan<float> Samples => Resolve();

    private float[] Resolve()
    {
        if (_samples == null)
        {
            var made = _pending!.GetAwaiter().GetResult();
            if (made.Length != _count)
            {
                Array.Resize(ref made, _count);
            }
            _samples = made;
        }
        return _samples;
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
