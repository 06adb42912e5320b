/*
 * Checks AudioManager: its default and stored volumes, the mixer levels, music and effect
 * playback, and the click sound it binds to buttons. xUnit creates the class anew for each test,
 * so a test has its own TestWorld and mixer. Tests of a lone manager get it from StartManager;
 * those that need scene loads start "Boot", which supplies the manager, and one goes on to the
 * "Menu" scene registered in the constructor. Results are read from the preferences, from the
 * mixer through Decibels, and from the voices of AudioService.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Engine.Testing;
using Engine.UI;
using Game.Content;
using Game.Scenes;

namespace Game.Tests.Shell;

public class AudioManagerTests : IDisposable
{
    /// <summary>
    /// The clips are shared by the tests and compared by reference, which is how a voice is traced
    /// back to the call that started it.
    /// </summary>
    private static readonly AudioClip Click = new ClipBuilder(0.05f).Tone(0f, 0.05f, 880f).Build("Click");
    private static readonly AudioClip Music = new ClipBuilder(1f).Tone(0f, 1f, 220f).Build("Music");
    private static readonly AudioClip OtherMusic = new ClipBuilder(1f).Tone(0f, 1f, 330f).Build("OtherMusic");
    private readonly TestWorld _t;
    private readonly AudioMixer _mixer = new AudioMixer().Expose("BGMVolume").Expose("SFXVolume");

    public AudioManagerTests()
    {
        var catalog = new SceneCatalog();
        catalog.Register("Boot", scene => BootScene.Audio(scene));
        catalog.Register("Menu", _ =>
        {
            // Twelve buttons, four of them on a panel that is hidden.
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            var hidden = new SceneObject("HiddenPanel", canvas.Transform);
            // Buttons 0 to 3 go under the hidden panel and 4 to 11 directly under the canvas, so
            // binding has to reach inactive objects as well.
            for (int i = 0; i < 12; i++)
            {
                var parent = i < 4 ? hidden.Transform : canvas.Transform;
                new SceneObject("Button" + i, parent).AddComponent<Button>();
            }
            hidden.SetActive(false);
            // A second manager, arriving while the one from "Boot" is still alive. If it bound its
            // own click sound, the buttons would end up with two listeners.
            var copy = new SceneObject("LaterAudioManager").AddComponent<AudioManager>();
            copy.buttonClickSFX = OtherMusic;
        });
        _t = new TestWorld(catalog);
    }

    public void Dispose()
    {
        _t.Dispose();
    }

    /// <summary>
    /// Passing no mixer leaves audioMixer null, so such a test hears only the volumes of the
    /// sources themselves.
    /// </summary>
    private AudioManager StartManager(AudioMixer? mixer = null)
    {
        // Authored the way a scene does: the mixer is set before the manager's creation runs.
        var obj = new SceneObject("AudioManager");
        obj.SetActive(false);
        var manager = obj.AddComponent<AudioManager>();
        manager.audioMixer = mixer;
        obj.SetActive(true);
        return manager;
    }

    /// <summary>
    /// A parameter the mixer cannot report gives NaN, which equals no expected level, so the
    /// assertion fails instead of passing on a default.
    /// </summary>
    private float Decibels(string name) => _mixer.TryGetDecibels(name, out var db) ? db : float.NaN;

    [Fact]
    public void Creation_WithNothingStored_SetsBothVolumesToTheDefault()
    {
        var manager = StartManager(_mixer);
        Assert.Same(manager, AudioManager.Instance);
        Assert.True(manager.Owner.KeptAcrossLoads);
        Assert.Equal(0.75f, manager.bgmSource!.Volume);
        Assert.Equal(0.75f, manager.sfxSource!.Volume);
        Assert.True(manager.bgmSource.Loop);
        Assert.False(manager.sfxSource.Loop);
        // The level is 20 × log10 of the volume: log10(0.75) is about -0.12494, which gives
        // -2.4988 dB.
        Assert.Equal(-2.4988f, Decibels("BGMVolume"), 3);
        Assert.Equal(-2.4988f, Decibels("SFXVolume"), 3);
    }

    /// <summary>
    /// Requests are clamped to 0..1 before they are stored: 1.3 becomes 1 (0 dB) and -2 becomes 0.
    /// Half volume gives 20 × log10(0.5) = -6.0206 dB. Zero has no finite logarithm, so the level
    /// expected there is the floor of -80 dB.
    /// </summary>
    [Theory]
    [InlineData(1.3f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, -6.0206f)]
    [InlineData(0f, 0f, -80f)]
    [InlineData(-2f, 0f, -80f)]
    public void SetVolume_ClampsStoresAndAppliesTheLevel(float requested, float stored, float decibels)
    {
        var manager = StartManager(_mixer);
        manager.SetBGMVolume(requested);
        manager.SetSFXVolume(requested);
        Assert.Equal(stored, _t.World.Preferences.GetFloat(AudioManager.PREF_KEY_BGM));
        Assert.Equal(stored, _t.World.Preferences.GetFloat(AudioManager.PREF_KEY_SFX));
        Assert.Equal(stored, manager.bgmSource!.Volume);
        Assert.Equal(decibels, Decibels("BGMVolume"), 3);
        Assert.Equal(decibels, Decibels("SFXVolume"), 3);
    }

    [Fact]
    public void Sliders_StartAtTheStoredVolume_AndStoreWhatThePlayerSets()
    {
        // Stored before the manager exists, so that its creation finds 0.4 for effects, while
        // music has no entry and falls back to 0.75.
        _t.World.Preferences.SetFloat(AudioManager.PREF_KEY_SFX, 0.4f);
        var manager = StartManager(_mixer);
        manager.bgmSlider = new SceneObject("BgmSlider").AddComponent<Slider>();
        manager.sfxSlider = new SceneObject("SfxSlider").AddComponent<Slider>();
        // The sliders are assigned after creation but before the first step, and this step is what
        // gives them their starting values.
        _t.Step();
        Assert.Equal(0.75f, manager.bgmSlider.Value);
        Assert.Equal(0.4f, manager.sfxSlider.Value);

        manager.sfxSlider.Value = 0f;
        // The fallback of 1 tells a stored 0 from a missing entry, which would otherwise read the
        // same.
        Assert.Equal(0f, _t.World.Preferences.GetFloat(AudioManager.PREF_KEY_SFX, 1f));
        Assert.Equal(-80f, Decibels("SFXVolume"));
        AudioManager.PlaySFX(Click);
        // Holds both when the muted clip gets no voice and when it gets one with a gain of 0.
        Assert.All(AudioService.Of(_t.World).Voices.Where(v => v.Clip == Click), v => Assert.Equal(0f, v.Gain));
    }

    [Fact]
    public void PlaySFX_PlaysOnceAtTheSquareOfTheStoredVolume()
    {
        var manager = StartManager();
        AudioManager.PlaySFX(Click);
        AudioManager.PlaySFX(Click);
        AudioManager.PlaySFX(null);
        var voices = AudioService.Of(_t.World).Voices.Where(v => v.Source == manager.sfxSource).ToList();
        Assert.Equal(2, voices.Count);
        // The default volume counts twice, once as the volume of the source and once as the scale
        // of the played clip: 0.75 × 0.75 = 0.5625. The null clip adds no voice, which leaves two.
        Assert.All(voices, v => Assert.Equal(0.5625f, v.Gain, 4));
    }

    [Fact]
    public void PlayBGM_LeavesTheSameClipRunning_AndSwitchesToAnotherAtOnce()
    {
        _t.World.Start("Boot");
        _t.StepSeconds(0.5f);
        var music = AudioManager.Instance!.bgmSource!;
        Assert.Same(Sounds.Shared.MenuMusic, music.Clip);
        var time = music.Time;
        Assert.True(time > 0.4f);

        AudioManager.PlayBGM(Sounds.Shared.MenuMusic);
        // No step runs between the two readings, so any difference would mean that the call had
        // restarted the clip.
        Assert.Equal(time, music.Time);

        AudioManager.PlayBGM(OtherMusic);
        Assert.Same(OtherMusic, music.Clip);
        Assert.True(music.IsPlaying);
        Assert.Equal(0f, music.Time);

        AudioManager.StopBGM();
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void Binding_GivesEveryButtonOneClick_AcrossSceneLoads_AndALaterCopyNeverBinds()
    {
        _t.World.Start("Boot");
        _t.Step();
        var first = AudioManager.Instance!;
        // This button survives both loads and meets the binding again after each one. It would
        // collect extra listeners if binding added one without regard to those already there.
        var kept = new SceneObject("KeptButton");
        kept.AddComponent<Button>();
        kept.KeepAcrossLoads();

        for (int load = 0; load < 2; load++)
        {
            // The first step after the request and the one following leave room for the scene swap
            // and for the binding of the new buttons.
            _t.World.Scenes.Load("Menu");
            _t.Step();
            _t.Step();
        }

        Assert.Same(first, AudioManager.Instance);
        Assert.Null(_t.World.FindObject("LaterAudioManager"));
        var buttons = _t.World.FindAll<Button>(includeInactive: true);
        // Twelve buttons from the latest "Menu" plus the kept one. Those of the first load are
        // gone, or the count would be 25.
        Assert.Equal(13, buttons.Count);
        Assert.All(buttons, b => Assert.Equal(1, b.Click.RuntimeListenerCount));
        Assert.Contains("[AudioManager] Sukses mendeteksi & memasang suara klik otomatis pada 13 tombol di scene!", _t.Logs.Texts(LogLevel.Info));

        // One listener must also mean one sound: a single click starts exactly one voice with the
        // shared click clip.
        kept.GetComponent<Button>()!.Click.Invoke();
        Assert.Single(AudioService.Of(_t.World).Voices, v => v.Clip == Sounds.Shared.ButtonClick);
    }

    [Fact]
    public void PlayButtonClick_WarnsOnEveryClick_WhenNoClipIsSet()
    {
        var manager = StartManager();
        manager.PlayButtonClick();
        manager.PlayButtonClick();
        // Two clicks give two warnings, so the message is not limited to the first occurrence.
        Assert.Equal(2, _t.Warnings.Count(w => w == "[AudioManager] Suara 'Button Click SFX' belum dimasukkan di Inspector!"));
    }

    [Fact]
    public void StaticOperations_DoNothing_WithoutAManager()
    {
        // No manager is created in this test, so the static calls have no instance to work on and
        // must return without throwing or starting a voice.
        AudioManager.PlayBGM(Music);
        AudioManager.PlaySFX(Click);
        AudioManager.PlaySFXAtPosition(Click, System.Numerics.Vector3.Zero);
        AudioManager.StopBGM();
        Assert.Empty(AudioService.Of(_t.World).Voices);
    }

    [Fact]
    public void VolumeChange_ReachesTheDisk_OnlyWithTheNextSaveOrAnOrderlyQuit()
    {
        var manager = StartManager();
        manager.SetBGMVolume(0.3f);
        // SetBGMVolume changes the preferences in memory only. The saved copy gets the value when
        // Shutdown writes it out.
        Assert.False(SavedPreferences.Read(_t).ContainsKey(AudioManager.PREF_KEY_BGM));
        _t.World.Shutdown();
        Assert.Equal(0.3f, SavedPreferences.Read(_t)[AudioManager.PREF_KEY_BGM]);
    }
}
