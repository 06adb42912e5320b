/*
 * Checks the decibel conversions, the mixer's exposed parameters and the life of audio sources.
 * The world advances 0.1 s per step, so clip lengths are picked to end between frames and make the
 * step at which a sound stops certain. Nothing is heard: the tests read a source's state and the
 * service's list of voices, where each sounding clip has an entry with its current gain. Play
 * drives the source's own clip, while PlayOneShot adds separate voices that IsPlaying ignores.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Testing;

namespace Engine.Tests.Audio;

public class AudioTests : IDisposable
{
    private readonly TestWorld _t = new(frameDelta: 0.1f);

    public void Dispose() => _t.Dispose();

    private static AudioClip Clip(float seconds) => new ClipBuilder(seconds, 1000).Tone(0f, seconds, 100f).Build("test");

    private AudioService Service => AudioService.Of(_t.World);

    /// <summary>
    /// The values follow 20 × log10(volume), so 0.5 gives -6.0206. Zero and negative volumes have
    /// no logarithm and go to the floor of -80, as does 0.00001, which would otherwise be -100.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.75f, -2.49877f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0f, -80f)]
    [InlineData(-0.3f, -80f)]
    [InlineData(0.00001f, -80f)]
    public void FromLinear_GivesDecibels_WithSilenceAtMinus80(float volume, float expected)
    {
        Assert.Equal(expected, Decibels.FromLinear(volume), 3);
    }

    /// <summary>
    /// The floor maps to exactly 0, although the plain formula would give 0.0001 for -80 dB.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    public void ToLinear_InvertsFromLinear_AndSilenceIsZero(float decibels, float expected)
    {
        Assert.Equal(expected, Decibels.ToLinear(decibels), 4);
        // Silence is left out of the round trip because every level at or below the floor comes
        // back as -80, so -120 could not return to itself.
        if (expected > 0f)
        {
            Assert.Equal(decibels, Decibels.FromLinear(Decibels.ToLinear(decibels)), 3);
        }
    }

    [Fact]
    public void SetDecibels_ChangesOnlyExposedParameters_AndGroupsFollow()
    {
        var mixer = new AudioMixer().Expose("SFXVolume");
        var group = mixer.CreateGroup("SFX", "SFXVolume");

        // Only names passed to Expose exist. Setting another one returns false and stores nothing,
        // so reading it afterwards fails too.
        Assert.False(mixer.SetDecibels("BGMVolume", -6f));
        Assert.False(mixer.TryGetDecibels("BGMVolume", out _));
        Assert.True(mixer.SetDecibels("SFXVolume", Decibels.FromLinear(0.5f)));
        Assert.True(mixer.TryGetDecibels("SFXVolume", out var db));
        Assert.Equal(-6.02f, db, 2);
        Assert.Equal(0.5f, group.Gain, 4);

        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.Output = group;
        source.Volume = 0.8f;
        // The source's 0.8 times the group's 0.5. The mixer changes again below without touching
        // the source, so this product has to be read live and not fixed when Output is assigned.
        Assert.Equal(0.4f, source.EffectiveVolume, 4);
        mixer.SetDecibels("SFXVolume", -200f);
        Assert.Equal(0f, source.EffectiveVolume);
    }

    [Fact]
    public void PlayOneShot_SoundsAtVolumeTimesScale_AndOverlaps()
    {
        var source = new SceneObject("sfx").AddComponent<AudioSource>();
        source.Volume = 0.75f;
        var clip = Clip(1f);

        // Gain is source volume times scale: 0.75 × 0.75 = 0.5625. The second call comes while the
        // first voice still sounds and must add to it, not replace it.
        source.PlayOneShot(clip, 0.75f);
        _t.Step();
        source.PlayOneShot(clip, 0.75f);

        var voices = Service.Voices.Where(v => v.Source == source).ToList();
        Assert.Equal(2, voices.Count);
        Assert.All(voices, v => Assert.Equal(0.5625f, v.Gain, 5));
        Assert.False(source.IsPlaying);
        Assert.True(source.IsSounding);
        // Voices already sounding follow the source's volume, so muting the source silences them
        // at once.
        source.Volume = 0f;
        Assert.All(voices, v => Assert.Equal(0f, v.Gain));
    }

    [Fact]
    public void IsPlaying_TurnsFalse_WhenClipWithoutLoopEnds()
    {
        var source = new SceneObject("bgm").AddComponent<AudioSource>();
        // Three frames reach 0.3 s, short of the end; the fourth passes 0.35 s, which stops the
        // source and removes its voice.
        source.Clip = Clip(0.35f);
        source.Play();
        Assert.True(source.IsPlaying);

        _t.Step(3);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.3f, source.Time, 4);
        _t.Step();
        Assert.False(source.IsPlaying);
        Assert.Empty(Service.Voices);
    }

    [Fact]
    public void Play_LoopsUntilStopped_AndRestartsFromStart()
    {
        var source = new SceneObject("bgm").AddComponent<AudioSource>();
        source.Clip = Clip(0.25f);
        source.Loop = true;
        source.Play();
        // 0.3 s into a 0.25 s loop wraps round to 0.05 s.
        _t.Step(3);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.05f, source.Time, 4);

        // Playing again goes back to the start and takes the place of the running voice, so one
        // voice is left and not two.
        source.Play();
        Assert.Equal(0f, source.Time);
        Assert.Single(Service.Voices);
        source.Stop();
        Assert.False(source.IsPlaying);
        // Stop changes IsPlaying at once, but the voice list is only checked after the next step.
        _t.Step();
        Assert.Empty(Service.Voices);
    }

    [Fact]
    public void Clip_ChangedWhilePlaying_StopsTheOldClip()
    {
        var source = new SceneObject("bgm").AddComponent<AudioSource>();
        source.Clip = Clip(1f);
        source.Play();
        // The new clip is a different object of equal length, so it is the assignment itself that
        // stops playback; the new clip does not start by itself.
        source.Clip = Clip(1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayOnCreate_StartsCopies_AndDeactivationStopsEverything()
    {
        var template = SceneObject.CreateTemplate("Alarm");
        var authored = template.AddComponent<AudioSource>();
        authored.Clip = Clip(2f);
        // The flag takes effect on the copy made below, which plays without any call to Play.
        authored.PlayOnCreate = true;
        authored.Volume = 0.5f;

        var copy = SceneObject.Copy(template).GetComponent<AudioSource>()!;
        Assert.True(copy.IsPlaying);
        Assert.Equal(0.5f, copy.Volume);
        copy.PlayOneShot(Clip(2f));

        // Deactivation has to end both the source's own clip and the one-shot, hence the two
        // checks. While its owner is inactive, Play does nothing.
        copy.Owner.SetActive(false);
        Assert.False(copy.IsPlaying);
        Assert.False(copy.IsSounding);
        copy.Play();
        Assert.False(copy.IsPlaying);
    }

    [Fact]
    public void PlayAtPosition_FadesWithDistance_AndRemovesItsObjectWhenDone()
    {
        // The listener gives the distance its starting point: the sound is 4 units away, so 0.8
        // falls to 0.8 / 4 = 0.2.
        new SceneObject("Camera").AddComponent<AudioListener>();
        var source = AudioSource.PlayAtPosition(Clip(0.25f), new Vector3(0, 0, 4), 0.8f)!;

        Assert.True(source.IsPlaying);
        Assert.Equal(0.2f, Service.Voices.Single().Gain, 4);
        // The clip's 0.25 s run out in the third frame, and the temporary object made for it goes
        // with the sound.
        _t.Step(3);
        Assert.True(source.IsDestroyed);
        Assert.Null(_t.World.FindObject("One-shot audio"));
        Assert.Null(AudioSource.PlayAtPosition(null, Vector3.Zero));
    }
}
