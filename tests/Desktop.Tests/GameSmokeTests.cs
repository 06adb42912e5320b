/*
 * Plays the game's whole scene catalog in a real window with the default modules: 120 frames
 * untouched, one scripted click, 60 more frames, then a captured one whose size, error list and
 * clock are checked.
 */
using System.Numerics;
using Engine.Desktop;
using Engine.Testing;
using Game.Scenes;
using MouseButton = Engine.Input.MouseButton;

namespace Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class GameSmokeTests
{
    [WindowFact]
    public void Game_PlaysSecondsAndTakesClicks_WithDefaultModulesAndNoErrors()
    {
        using var test = new TestWorld(GameScenes.CreateCatalog());
        var input = new ScriptedInputSource();
        using var host = new WindowHost(test.World, WindowedWorld.Options(), input);
        DesktopModules.AddDefaults(host);
        host.Open();
        test.World.Start();

        Assert.True(host.RunFrames(120));
        input.MousePosition = new Vector2(640, 360);
        input.PressMouse();
        // Press and release get separate frames, so the game can see the button down before it
        // goes up.
        host.StepFrame();
        input.ReleaseMouse();
        Assert.True(host.RunFrames(60));
        var shot = host.StepFrameAndCapture();

        Assert.NotNull(shot);
        Assert.Equal((1280, 720), (shot!.Width, shot.Height));
        Assert.Empty(test.Errors);
        Assert.True(test.World.Clock.RealTime > 0f);
    }
}
