using Engine.Core;
using Engine.Desktop.Audio;
using Engine.Desktop.Rendering;
using Engine.Desktop.UI;
using Engine.Testing;
using Game.Scenes;

namespace Desktop.Tests;

/// <summary>
/// What the window's modules hold on the device (meshes, textures, sounds) stays the same from one
/// visit of a scene to the next: what a scene made goes when another scene takes its place.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SceneReleaseTests : IDisposable
{
    private readonly HttpReceiver _receiver = new();
    private readonly WindowedWorld _window;

    public SceneReleaseTests()
    {
        _window = new WindowedWorld(new TestWorld(GameScenes.CreateCatalog(), configure: b =>
        {
            b.ScreenWidth = 960;
            b.ScreenHeight = 540;
            b.Settings = new GameSettings { ReportBaseUrl = _receiver.UrlFor("") };
        }));
        _window.OpenGame(960, 540);
    }

    public void Dispose()
    {
        _window.Dispose();
        _receiver.Dispose();
    }

    private (int Built, int Primitives, int Pictures, int Clips) Held()
    {
        var modules = _window.Host.Modules.ToList();
        var (built, primitives) = modules.OfType<WorldRenderer>().Single().MeshesHeld;
        return (built, primitives, modules.OfType<InterfaceRenderer>().Single().PicturesHeld, modules.OfType<AudioDeviceModule>().Single().ClipsHeld);
    }

    private void Visit(string scene)
    {
        _window.World.Scenes.Load(scene);
        for (int i = 0; i < 20; i++)
        {
            _window.Frame();
        }
        Assert.Equal(scene, _window.World.Scenes.ActiveSceneName);
    }

    [WindowFact]
    public void SecondVisit_HoldsNoMoreThanFirst_AfterLeavingTheEvacuationLevel()
    {
        _window.World.Start(MainMenuScene.Name);
        _window.Frame();
        Visit(Level2Scene.Name);
        var first = Held();
        Assert.True(first.Built > 0, "the evacuation level's river is drawn from meshes of its own");

        Visit(MainMenuScene.Name);
        Assert.Equal(0, Held().Built);

        Visit(Level2Scene.Name);
        var second = Held();
        Assert.Equal(first.Built, second.Built);
        Assert.Equal(first.Primitives, second.Primitives);
        Assert.True(second.Pictures <= first.Pictures, $"pictures: {first.Pictures} after the first visit, {second.Pictures} after the second");
        Assert.True(second.Clips <= first.Clips, $"sounds: {first.Clips} after the first visit, {second.Clips} after the second");
    }
}
