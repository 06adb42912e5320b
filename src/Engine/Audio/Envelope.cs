namespace Engine.Audio;

/// <summary>
/// The loudness of a note over its length: rises over <see cref="Attack"/> seconds, falls over
/// <see cref="Decay"/> seconds to <see cref="Sustain"/>, and fades to silence over the last
/// <see cref="Release"/> seconds of the note.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A short click-free envelope that holds full level.</summary>
    public static Envelope Flat => new(0.005f, 0f, 1f, 0.01f);

    /// <summary>The gain at <paramref name="time"/> seconds into a note of <paramref name="length"/> seconds.</summary>
    public float GainAt(float time, float length)
    {
        if (time < 0f || time > length)
        {
            return 0f;
        }
        float gain;
        if (Attack > 0f && time < Attack)
        {
            gain = time / Attack;
        }
        else if (Decay > 0f && time < Attack + Decay)
        {
            gain = 1f + (Sustain - 1f) * ((time - Attack) / Decay);
        }
        else
        {
            gain = Sustain;
        }
        var untilEnd = length - time;
        if (Release > 0f && untilEnd < Release)
        {
            gain *= untilEnd / Release;
        }
        return gain;
    }
}
