using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// An authored mixer: named parameters that are exposed to code, each holding a level in decibels,
/// and groups whose loudness follows one of those parameters. A parameter that is not exposed can
/// be neither read nor set.
/// </summary>
public sealed class AudioMixer : DataAsset
{
    private readonly Dictionary<string, float> _exposed = new(StringComparer.Ordinal);

    /// <summary>The highest level a parameter takes.</summary>
    public const float MaxDecibels = 20f;

    /// <summary>Exposes a parameter at a starting level (0 dB when not given); returns the mixer for chaining.</summary>
    public AudioMixer Expose(string name, float decibels = 0f)
    {
        if (!string.IsNullOrEmpty(name))
        {
            _exposed[name] = Math.Clamp(decibels, Decibels.Silence, MaxDecibels);
        }
        return this;
    }

    /// <summary>True when a parameter of this name is exposed.</summary>
    public bool IsExposed(string name) => !string.IsNullOrEmpty(name) && _exposed.ContainsKey(name);

    /// <summary>Reads an exposed parameter; false (and 0) when it is not exposed.</summary>
    public bool TryGetDecibels(string name, out float decibels)
    {
        decibels = 0f;
        return !string.IsNullOrEmpty(name) && _exposed.TryGetValue(name, out decibels);
    }

    /// <summary>Sets an exposed parameter, clamped to −80..20 dB; false and no change when it is not exposed.</summary>
    public bool SetDecibels(string name, float decibels)
    {
        if (!IsExposed(name) || float.IsNaN(decibels))
        {
            return false;
        }
        _exposed[name] = Math.Clamp(decibels, Decibels.Silence, MaxDecibels);
        return true;
    }

    /// <summary>Makes a group whose loudness follows the exposed parameter <paramref name="volumeParameter"/> (none: full level).</summary>
    public AudioMixerGroup CreateGroup(string name, string? volumeParameter = null) => new(this, name, volumeParameter);
}
