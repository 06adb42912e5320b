using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Audio;

/// <summary>
/// Holds what plays in a world: every voice of every source, advanced once a frame by the real
/// frame delta (sounds keep their pace when the game's time is scaled). Temporary sources of
/// positional one-shots remove their objects once they fall silent. The desktop backend reads
/// <see cref="Voices"/> to drive the sound device; headless, nothing else is needed.
/// </summary>
public sealed class AudioService : IFrameSystem
{
    private readonly World _world;
    private readonly List<AudioVoice> _voices = new();
    private readonly List<AudioSource> _temporary = new();
    private long _nextId;
    private int _listenerFrame = -1;
    private Vector3? _listenerPosition;

    /// <summary>The audio service of a world.</summary>
    public AudioService(World world)
    {
        _world = world;
    }

    /// <summary>The audio service of a world, made on first use.</summary>
    public static AudioService Of(World world) => world.GetOrAddService(w => new AudioService(w));

    /// <summary>The voices that play, oldest first.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>Where the player hears from: the first active listener, else the main camera, else none (then spatial sources play at full level).</summary>
    public Vector3? ListenerPosition
    {
        get
        {
            if (_listenerFrame != _world.Clock.FrameCount)
            {
                _listenerFrame = _world.Clock.FrameCount;
                _listenerPosition = (EnabledComponents<AudioListener>.Of(_world).Items is { Count: > 0 } listeners ? listeners[0].Transform.Position : (Vector3?)null) ?? Camera.FindMain(_world)?.Transform.Position;
            }
            return _listenerPosition;
        }
    }

    /// <summary>Plays a clip once at a world position through a temporary source named "One-shot audio".</summary>
    public AudioSource? PlayAtPosition(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null)
        {
            return null;
        }
        var obj = _world.Scenes.ActiveScene.CreateObject("One-shot audio");
        obj.Transform.Position = position;
        var source = obj.AddComponent<AudioSource>();
        source.IsTemporary = true;
        source.Spatial = true;
        source.Volume = volume;
        source.Clip = clip;
        source.Play();
        _temporary.Add(source);
        return source;
    }

    /// <summary>True while any voice of <paramref name="source"/> plays.</summary>
    public bool IsSounding(AudioSource source)
    {
        foreach (var v in _voices)
        {
            if (v.Source == source && !v.Ended)
            {
                return true;
            }
        }
        return false;
    }

    /// <inheritdoc />
    public FrameSystemSlot? Slot => FrameSystemSlot.Sound;

    /// <inheritdoc />
    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.Input)
        {
            return;
        }
        Advance(_world.Clock.UnscaledDeltaTime);
    }

    internal AudioVoice Start(AudioSource source, AudioClip clip, float volumeScale, bool isOneShot)
    {
        var voice = new AudioVoice(++_nextId, source, clip, volumeScale, isOneShot);
        if (clip.SampleCount == 0)
        {
            voice.Ended = true;
            return voice;
        }
        _voices.Add(voice);
        return voice;
    }

    internal void Stop(AudioVoice voice)
    {
        voice.Ended = true;
        _voices.Remove(voice);
    }

    internal void StopAll(AudioSource source)
    {
        foreach (var v in _voices)
        {
            if (v.Source == source)
            {
                v.Ended = true;
            }
        }
        _voices.RemoveAll(v => v.Ended);
    }

    private void Advance(float seconds)
    {
        foreach (var v in _voices)
        {
            v.Advance(seconds);
        }
        _voices.RemoveAll(v => v.Ended);
        for (int i = _temporary.Count - 1; i >= 0; i--)
        {
            var source = _temporary[i];
            if (source.IsDestroyed || source.Owner.IsDestroyRequested)
            {
                _temporary.RemoveAt(i);
            }
            else if (!source.IsSounding)
            {
                source.Owner.Destroy();
                _temporary.RemoveAt(i);
            }
        }
    }
}
