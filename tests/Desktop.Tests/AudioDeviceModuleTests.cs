/*
 * Runs the audio module inside a real window host and accepts both machines with a sound device
 * and machines without one. Each test builds a looping source from a generated tone, steps the
 * host frame by frame, then lets the module's HasDevice decide what is expected: playing voices
 * and no warning, or no voices and the silent-game warning.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Desktop;
using Engine.Desktop.Audio;
using Engine.Testing;

namespace Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class AudioDeviceModuleTests
{
    [WindowFact]
    public void Voices_PlayOrTheGameRunsSilent_SayingSoOnce()
    {
        using var test = new TestWorld();
        using var host = new WindowHost(test.World, WindowedWorld.Options(), new ScriptedInputSource());
        var audio = new AudioDeviceModule();
        host.AddModule(audio);
        host.Open();
        var clip = new ClipBuilder(0.2f).Tone(0f, 0.2f, 440f).Build("beep");
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Play();
        source.PlayOneShot(clip, 0.5f);
        source.PlayOneShot(clip, 0.5f);

        Assert.True(host.RunFrames(30));
        source.Stop();
        Assert.True(host.RunFrames(5));
        // Read while the host is still open; the warning count expected below depends on it.
        var hadDevice = audio.HasDevice;
        host.Close();

        Assert.Empty(test.Errors);
        var silentLines = test.Warnings.Count(w => w == SilentLine);
        Assert.Equal(hadDevice ? 0 : 1, silentLines);
    }

    [WindowFact]
    public void TheDevice_OpensOnceTheFirstFrameIsShown_AndVoicesAskedForBeforeThenPlayOrAreDropped()
    {
        using var test = new TestWorld();
        using var host = new WindowHost(test.World, WindowedWorld.Options(), new ScriptedInputSource());
        var audio = new AudioDeviceModule();
        host.AddModule(audio);
        // Two seconds long, so the one-shot cannot have run out when the voices are counted two
        // frames after opening.
        var clip = new ClipBuilder(2f).Tone(0f, 2f, 440f).Build("long beep");
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        // Asked for before the window is open, and so before the device is.
        source.Play();
        source.PlayOneShot(clip, 0.5f);

        host.Open();
        Assert.True(host.RunFrames(1));
        Assert.False(audio.HasDevice);
        Assert.Equal(0, audio.SoundsPlaying);
        Assert.DoesNotContain(SilentLine, test.Warnings);

        Assert.True(host.RunFrames(1));
        bool hadDevice = audio.HasDevice;
        // With a device, the loop and the one-shot asked for before opening both count, giving 2.
        Assert.Equal(hadDevice ? 2 : 0, audio.SoundsPlaying);
        Assert.True(host.RunFrames(10));
        Assert.Equal(hadDevice ? 0 : 1, test.Warnings.Count(w => w == SilentLine));

        // Opened again, the module asks for the device again after the first frame.
        host.Close();
        host.Open();
        Assert.True(host.RunFrames(3));
        host.Close();
        // Warnings accumulate across both openings, so a machine without a device has logged the
        // line twice by now.
        Assert.Equal(hadDevice ? 0 : 2, test.Warnings.Count(w => w == SilentLine));
        Assert.Empty(test.Errors);
    }

    private const string SilentLine = "No sound device was found: the game runs silent.";
}
