namespace Engine.Audio;

/// <summary>A mixer channel that sources can send their sound to; its level follows a mixer parameter.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, string? volumeParameter)
    {
        Mixer = mixer;
        Name = name ?? "";
        VolumeParameter = volumeParameter;
    }

    /// <summary>The mixer the group belongs to.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>The group's name.</summary>
    public string Name { get; }

    /// <summary>The exposed parameter that sets the group's level, if any.</summary>
    public string? VolumeParameter { get; }

    /// <summary>The group's linear gain: the parameter's level converted from decibels, or 1 without one.</summary>
    public float Gain => VolumeParameter != null && Mixer.TryGetDecibels(VolumeParameter, out var db) ? Decibels.ToLinear(db) : 1f;
}
