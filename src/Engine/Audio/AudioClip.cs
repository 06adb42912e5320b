namespace Engine.Audio;

/// <summary>
/// A sound as mono PCM samples in the range −1..1 at a fixed sample rate. Clips are immutable and
/// shared by every source and copy that refers to them.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    /// <summary>A clip over these samples (the array is taken, not copied).</summary>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        }
        Name = name ?? "";
        _samples = samples ?? Array.Empty<float>();
        SampleRate = sampleRate;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The number of samples.</summary>
    public int SampleCount => _samples.Length;

    /// <summary>The length in seconds.</summary>
    public float Length => _samples.Length / (float)SampleRate;

    /// <summary>The samples, read-only.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
