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
        using var host = new WindowHost(test.World, new WindowHostOptions { VerticalSync = false }, new ScriptedInputSource());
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
        var hadDevice = audio.HasDevice;
        host.Close();

        Assert.Empty(test.Errors);
        var silentLines = test.Warnings.Count(w => w == "No sound device was found: the game runs silent.");
        Assert.Equal(hadDevice ? 0 : 1, silentLines);
    }
}
