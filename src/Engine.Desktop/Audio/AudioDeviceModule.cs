using Engine.Audio;
using Engine.Core;
using Raylib_cs;

namespace Engine.Desktop.Audio;

/// <summary>
/// Plays the world's voices on the sound device: each voice the audio service holds gets a sound
/// of its own (so one-shots overlap), at the voice's current gain, looped while it loops, and is
/// stopped once the voice is gone. Without a sound device the game runs silent and says so once.
/// The device is opened once the first frame is on the screen, so the first picture does not wait
/// for it; voices that start before then are held by the audio service and play once it is open.
/// </summary>
public sealed class AudioDeviceModule : IDesktopModule
{
    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, (Sound Sound, float Gain)> _playing = new();
    private readonly HashSet<long> _seen = new();
    private readonly List<long> _ended = new();
    private readonly SceneChangeWatch _scenes = new();
    private readonly HashSet<AudioClip> _clipsInUse = new(ReferenceEqualityComparer.Instance);
    private bool _open;
    private bool _asked;
    private int _framesBeforeAsking;

    /// <summary>It draws nothing; it updates the device after the 3D world and the interface have drawn.</summary>
    public int DrawOrder => 1000;

    /// <summary>True once the sound device opened.</summary>
    public bool HasDevice => _open;

    /// <summary>The sounds on the device now, one for each voice that plays.</summary>
    public int SoundsPlaying => _playing.Count;

    /// <summary>The clips held on the device as sounds now.</summary>
    public int ClipsHeld => _clips.Count;

    /// <inheritdoc />
    public void Start(World world)
    {
        _scenes.Attach(world);
        _asked = false;
        _framesBeforeAsking = 1;
    }

    /// <inheritdoc />
    public void Draw(World world)
    {
        if (!_asked)
        {
            // The first frame is drawn without sound; by the next one it has been shown.
            if (_framesBeforeAsking-- > 0)
            {
                return;
            }
            OpenDevice(world);
        }
        if (!_open)
        {
            return;
        }
        _seen.Clear();
        var voices = world.GetService<AudioService>()?.Voices;
        if (voices != null)
        {
            foreach (var voice in voices)
            {
                _seen.Add(voice.Id);
                Update(voice);
            }
        }
        _ended.Clear();
        foreach (var id in _playing.Keys)
        {
            if (!_seen.Contains(id))
            {
                _ended.Add(id);
            }
        }
        foreach (var id in _ended)
        {
            var sound = _playing[id].Sound;
            Raylib.StopSound(sound);
            Raylib.UnloadSoundAlias(sound);
            _playing.Remove(id);
        }
        if (_scenes.TakeChange())
        {
            ReleaseClipsOfEarlierScenes(world, voices);
        }
    }

    // Keeps the sounds of the clips that still play or that a sound source of the loaded scenes holds.
    private void ReleaseClipsOfEarlierScenes(World world, IReadOnlyList<AudioVoice>? voices)
    {
        _clipsInUse.Clear();
        if (voices != null)
        {
            foreach (var voice in voices)
            {
                _clipsInUse.Add(voice.Clip);
            }
        }
        foreach (var source in world.FindAll<AudioSource>(includeInactive: true))
        {
            if (source.Clip is { } clip)
            {
                _clipsInUse.Add(clip);
            }
        }
        DeviceUploads.ReleaseAllBut(_clips, _clipsInUse, Raylib.UnloadSound);
    }

    /// <inheritdoc />
    public void Stop()
    {
        _scenes.Detach();
        if (!_open)
        {
            return;
        }
        foreach (var (sound, _) in _playing.Values)
        {
            Raylib.StopSound(sound);
            Raylib.UnloadSoundAlias(sound);
        }
        _playing.Clear();
        foreach (var sound in _clips.Values)
        {
            Raylib.UnloadSound(sound);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
        _open = false;
    }

    private void OpenDevice(World world)
    {
        _asked = true;
        NativeMessages.QuietSoundLibrary();
        Raylib.InitAudioDevice();
        _open = Raylib.IsAudioDeviceReady();
        if (!_open)
        {
            world.Log.Warning("No sound device was found: the game runs silent.");
        }
    }

    private void Update(AudioVoice voice)
    {
        float gain = Math.Clamp(voice.Gain, 0f, 1f);
        if (!_playing.TryGetValue(voice.Id, out var entry))
        {
            var sound = Raylib.LoadSoundAlias(SoundOf(voice.Clip));
            Raylib.SetSoundVolume(sound, gain);
            Raylib.PlaySound(sound);
            _playing[voice.Id] = (sound, gain);
            return;
        }
        if (MathF.Abs(entry.Gain - gain) > 1e-4f)
        {
            Raylib.SetSoundVolume(entry.Sound, gain);
            _playing[voice.Id] = (entry.Sound, gain);
        }
        if (voice.Loops && !Raylib.IsSoundPlaying(entry.Sound))
        {
            Raylib.PlaySound(entry.Sound);
        }
    }

    private unsafe Sound SoundOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sound))
        {
            return sound;
        }
        var samples = clip.Samples;
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The device copies the samples, so the buffer may go once the sound exists.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _clips[clip] = sound;
        return sound;
    }
}
