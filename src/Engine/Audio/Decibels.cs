namespace Engine.Audio;

/// <summary>Conversions between a linear volume (0..1) and decibels, with −80 dB standing for silence.</summary>
public static class Decibels
{
    /// <summary>The level that stands for silence.</summary>
    public const float Silence = -80f;

    /// <summary>20·log10(volume) for a volume above 0, and −80 for 0 or less.</summary>
    public static float FromLinear(float volume) =>
        volume > 0f && !float.IsNaN(volume) ? Math.Max(Silence, 20f * MathF.Log10(volume)) : Silence;

    /// <summary>10^(dB/20); 0 at −80 dB or below.</summary>
    public static float ToLinear(float decibels) =>
        decibels <= Silence || float.IsNaN(decibels) ? 0f : MathF.Pow(10f, decibels / 20f);
}
