namespace Engine.Audio;

/// <summary>The shape of one period of a tone.</summary>
public enum Waveform
{
    /// <summary>A pure tone.</summary>
    Sine,

    /// <summary>A hollow, buzzy tone (alarms).</summary>
    Square,

    /// <summary>A soft tone between sine and square.</summary>
    Triangle,

    /// <summary>A bright, harsh tone.</summary>
    Saw,
}
