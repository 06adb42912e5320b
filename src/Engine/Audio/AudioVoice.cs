namespace Engine.Audio;

/// <summary>
/// One sound being played by a source: its main clip, or one of its one-shots. The audio service
/// advances it with the frame clock; the desktop backend mirrors it on the sound device.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(long id, AudioSource source, AudioClip clip, float volumeScale, bool isOneShot)
    {
        Id = id;
        Source = source;
        Clip = clip;
        VolumeScale = volumeScale;
        IsOneShot = isOneShot;
    }

    /// <summary>A number unique among the voices of one audio service, in start order.</summary>
    public long Id { get; }

    /// <summary>The source that plays it.</summary>
    public AudioSource Source { get; }

    /// <summary>The clip it plays.</summary>
    public AudioClip Clip { get; }

    /// <summary>The factor on the source's volume given to a one-shot (1 for the main clip).</summary>
    public float VolumeScale { get; }

    /// <summary>True for a one-shot, false for the source's main clip.</summary>
    public bool IsOneShot { get; }

    /// <summary>Seconds played into the clip (wraps for a looping clip).</summary>
    public float Time { get; internal set; }

    /// <summary>True when it starts again at the end (only the main clip of a looping source).</summary>
    public bool Loops => !IsOneShot && Source.Loop;

    /// <summary>True once it has ended or was stopped.</summary>
    public bool Ended { get; internal set; }

    /// <summary>How loud it is now: source volume × one-shot scale × mixer group level × distance fade.</summary>
    public float Gain => Source.EffectiveVolume * VolumeScale;

    internal void Advance(float seconds)
    {
        if (Ended)
        {
            return;
        }
        var length = Clip.Length;
        var time = Time + seconds;
        if (time >= length)
        {
            if (Loops && length > 0f)
            {
                time %= length;
            }
            else
            {
                Ended = true;
                time = length;
            }
        }
        Time = time;
    }
}
