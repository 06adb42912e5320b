using System.Globalization;
using System.Numerics;
using Engine.Audio;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// The game's persistent sound service: one music source and one effects source, two stored
/// volume settings (optionally mirrored onto a mixer in decibels), two optional volume sliders,
/// and a click sound attached to every button present when a scene has loaded.
/// </summary>
public class AudioManager : Component
{
    /// <summary>Store key of the music volume.</summary>
    public const string PREF_KEY_BGM = "Volume_BGM";

    /// <summary>Store key of the effects volume.</summary>
    public const string PREF_KEY_SFX = "Volume_SFX";

    private const float DefaultVolume = 0.75f;

    /// <summary>The live manager.</summary>
    public static AudioManager? Instance
    {
        get => s_instance.Value;
        private set => s_instance.Value = value;
    }

    private static readonly WorldSlot<AudioManager?> s_instance = new();

    /// <summary>Music started when the manager starts.</summary>
    public AudioClip? defaultBGMClip;

    /// <summary>The click sound of every button.</summary>
    public AudioClip? buttonClickSFX;

    /// <summary>Optional mixer whose exposed volume parameters follow the two settings.</summary>
    public AudioMixer? audioMixer;

    /// <summary>Name of the mixer's exposed music-volume parameter.</summary>
    public string bgmExposedParam = "BGMVolume";

    /// <summary>Name of the mixer's exposed effects-volume parameter.</summary>
    public string sfxExposedParam = "SFXVolume";

    /// <summary>Optional music-volume slider.</summary>
    public Slider? bgmSlider;

    /// <summary>Optional effects-volume slider.</summary>
    public Slider? sfxSlider;

    /// <summary>The music source.</summary>
    public AudioSource? bgmSource;

    /// <summary>The effects source.</summary>
    public AudioSource? sfxSource;

    /// <summary>Plays a music clip from its start, unless it is already the one playing.</summary>
    public static void PlayBGM(AudioClip? clip)
    {
        var source = LiveSource(m => m.bgmSource);
        if (clip == null || source == null || (source.Clip == clip && source.IsPlaying))
        {
            return;
        }
        source.Clip = clip;
        source.Play();
    }

    /// <summary>Stops the music.</summary>
    public static void StopBGM() => LiveSource(m => m.bgmSource)?.Stop();

    /// <summary>Plays an effect once on the effects source at the stored effects volume.</summary>
    public static void PlaySFX(AudioClip? clip)
    {
        var source = LiveSource(m => m.sfxSource);
        if (clip == null || source == null)
        {
            return;
        }
        source.PlayOneShot(clip, StoredVolume(PREF_KEY_SFX));
    }

    /// <summary>Plays an effect once at a world position at the stored effects volume.</summary>
    public static void PlaySFXAtPosition(AudioClip? clip, Vector3 position)
    {
        if (clip == null || !Instance.IsAlive())
        {
            return;
        }
        AudioSource.PlayAtPosition(clip, position, StoredVolume(PREF_KEY_SFX));
    }

    /// <summary>Clamps, stores and applies the music volume.</summary>
    public void SetBGMVolume(float volume) => ApplyVolume(volume, PREF_KEY_BGM, bgmExposedParam, bgmSource);

    /// <summary>Clamps, stores and applies the effects volume.</summary>
    public void SetSFXVolume(float volume) => ApplyVolume(volume, PREF_KEY_SFX, sfxExposedParam, sfxSource);

    /// <summary>Plays a music clip; for scene-bound events.</summary>
    public void PlayBGMFromInspector(AudioClip clip) => PlayBGM(clip);

    /// <summary>Plays an effect; for scene-bound events.</summary>
    public void PlaySFXFromInspector(AudioClip clip) => PlaySFX(clip);

    /// <summary>Plays the click sound, or warns that none is set.</summary>
    public void PlayButtonClick()
    {
        if (buttonClickSFX == null)
        {
            Log.Warning("[AudioManager] Suara 'Button Click SFX' belum dimasukkan di Inspector!");
            return;
        }
        PlaySFX(buttonClickSFX);
    }

    /// <summary>Gives every button of every loaded scene, inactive ones included, the click sound exactly once.</summary>
    public void AutoBindAllButtonsInScene()
    {
        var buttons = World.FindAll<Button>(includeInactive: true);
        foreach (var button in buttons)
        {
            button.Click.RemoveListener(PlayButtonClick);
            button.Click.AddListener(PlayButtonClick);
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "[AudioManager] Sukses mendeteksi & memasang suara klik otomatis pada {0} tombol di scene!", buttons.Count));
    }

    /// <summary>Forgets the live manager, as at process start; for tests that run many worlds in one process.</summary>

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            Owner.Destroy();
            return;
        }
        Instance = this;
        Owner.KeepAcrossLoads();
        SetupAudioSources();
        LoadVolumeSettings();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // A later copy is on its way out and must never bind buttons.
        if (Instance == this)
        {
            World.Scenes.SceneLoaded += OnSceneLoaded;
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        World.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        if (defaultBGMClip != null)
        {
            PlayBGM(defaultBGMClip);
        }
        if (bgmSlider.IsAlive())
        {
            bgmSlider!.Value = StoredVolume(PREF_KEY_BGM);
            bgmSlider.ValueChanged.AddListener(SetBGMVolume);
        }
        if (sfxSlider.IsAlive())
        {
            sfxSlider!.Value = StoredVolume(PREF_KEY_SFX);
            sfxSlider.ValueChanged.AddListener(SetSFXVolume);
        }
        AutoBindAllButtonsInScene();
    }

    private void OnSceneLoaded(Scene scene, LoadMode mode) => AutoBindAllButtonsInScene();

    private void SetupAudioSources()
    {
        var bgm = CreateObject("BGMSource", Transform);
        bgmSource = bgm.AddComponent<AudioSource>();
        bgmSource.Loop = true;
        bgmSource.PlayOnCreate = false;

        var sfx = CreateObject("SFXSource", Transform);
        sfxSource = sfx.AddComponent<AudioSource>();
        sfxSource.Loop = false;
        sfxSource.PlayOnCreate = false;
    }

    private void LoadVolumeSettings()
    {
        SetBGMVolume(StoredVolume(PREF_KEY_BGM));
        SetSFXVolume(StoredVolume(PREF_KEY_SFX));
    }

    private void ApplyVolume(float volume, string key, string parameter, AudioSource? source)
    {
        volume = MathUtil.Clamp01(volume);
        World.Preferences.SetFloat(key, volume);
        if (audioMixer != null && !string.IsNullOrEmpty(parameter) && audioMixer.TryGetDecibels(parameter, out _))
        {
            audioMixer.SetDecibels(parameter, volume > 0f ? 20f * MathF.Log10(volume) : -80f);
        }
        if (source.IsAlive())
        {
            source!.Volume = volume;
        }
    }

    private static float StoredVolume(string key) => World.Current?.Preferences.GetFloat(key, DefaultVolume) ?? DefaultVolume;

    private static AudioSource? LiveSource(Func<AudioManager, AudioSource?> pick)
    {
        if (!Instance.IsAlive())
        {
            return null;
        }
        var source = pick(Instance!);
        return source.IsAlive() ? source : null;
    }
}
