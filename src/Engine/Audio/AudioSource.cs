using System.Numerics;
using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays clips from its object: one main clip (played from the start, stopped, looped) and any
/// number of overlapping one-shots. Playback is tracked against the frame clock by the
/// <see cref="AudioService"/>, so everything it does can be checked without a sound device.
/// Disabling the source or deactivating its object stops what it plays.
/// </summary>
public sealed class AudioSource : Component
{
    [Authored] private AudioClip? _clip;
    [Authored] private bool _loop;
    [Authored] private float _volume = 1f;
    [Authored] private bool _playOnCreate;
    [Authored] private bool _spatial;
    // A spatial source plays at full level within the first distance (metres) and is silent beyond the second.
    private const float FullLevelDistance = 1f;
    private const float SilentDistance = 500f;
    [Authored] private AudioMixerGroup? _output;
    private AudioVoice? _main;

    /// <inheritdoc />
    public override bool IsScript => false;

    /// <summary>The main clip. Changing it stops the clip that plays.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (!ReferenceEquals(_clip, value))
            {
                StopMain();
                _clip = value;
            }
        }
    }

    /// <summary>Whether the main clip starts again when it ends.</summary>
    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>The source's volume, 0..1; it also scales the one-shots that play.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the main clip starts by itself when the source is enabled.</summary>
    public bool PlayOnCreate
    {
        get => _playOnCreate;
        set => _playOnCreate = value;
    }

    /// <summary>Whether the sound fades with the distance to the listener.</summary>
    public bool Spatial
    {
        get => _spatial;
        set => _spatial = value;
    }

    /// <summary>The mixer group the sound goes through, or none.</summary>
    public AudioMixerGroup? Output
    {
        get => _output;
        set => _output = value;
    }

    /// <summary>True while the main clip plays; turns false when a clip that does not loop ends.</summary>
    public bool IsPlaying => _main is { Ended: false };

    /// <summary>Seconds into the main clip (0 when it does not play).</summary>
    public float Time => _main is { Ended: false } m ? m.Time : 0f;

    /// <summary>True when the source removes its object once nothing plays (positional one-shots).</summary>
    public bool IsTemporary { get; internal set; }

    /// <summary>The volume after the mixer group and the distance fade, without a one-shot's scale.</summary>
    public float EffectiveVolume
    {
        get
        {
            var gain = _volume * (_output?.Gain ?? 1f);
            if (_spatial && gain > 0f)
            {
                gain *= DistanceFade();
            }
            return gain;
        }
    }

    /// <summary>True while the main clip or any one-shot of this source plays.</summary>
    public bool IsSounding => Service?.IsSounding(this) ?? false;

    private AudioService? Service => Owner?.World?.GetOrAddService(w => new AudioService(w));

    /// <summary>Plays the main clip from its start (restarting it when it plays); nothing without a clip or while inactive.</summary>
    public void Play()
    {
        StopMain();
        if (_clip == null || !IsActiveAndEnabled)
        {
            return;
        }
        _main = Service!.Start(this, _clip, 1f, isOneShot: false);
    }

    /// <summary>Plays a clip once on top of whatever plays, at the source's volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled)
        {
            return;
        }
        Service!.Start(this, clip, Math.Max(0f, float.IsNaN(volumeScale) ? 0f : volumeScale), isOneShot: true);
    }

    /// <summary>Stops the main clip; one-shots that play go on.</summary>
    public void Stop() => StopMain();

    /// <summary>Plays a clip once at a world position through a temporary source that removes itself when done.</summary>
    public static AudioSource? PlayAtPosition(AudioClip? clip, Vector3 position, float volume = 1f) =>
        World.Current?.GetOrAddService(w => new AudioService(w)).PlayAtPosition(clip, position, volume);

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (_playOnCreate && _clip != null)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        _main = null;
        Owner?.World?.GetService<AudioService>()?.StopAll(this);
    }

    private void StopMain()
    {
        if (_main != null)
        {
            Owner?.World?.GetService<AudioService>()?.Stop(_main);
            _main.Ended = true;
            _main = null;
        }
    }

    private float DistanceFade()
    {
        var listener = Service?.ListenerPosition;
        if (listener == null)
        {
            return 1f;
        }
        var distance = Vector3.Distance(listener.Value, Transform.Position);
        if (distance >= SilentDistance)
        {
            return 0f;
        }
        return distance <= FullLevelDistance ? 1f : FullLevelDistance / distance;
    }
}
