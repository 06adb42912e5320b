using System.Numerics;
using Engine.Core;
using Engine.Desktop;
using Engine.Testing;
using Engine.UI;
using Game.Scenes;
using EngineColor = Engine.Maths.Color;
using MouseButton = Engine.Input.MouseButton;

namespace Desktop.Tests.Level1;

/// <summary>The preparedness level in a real window: its rooms, screens and road, checked on screenshots.</summary>
[Collection(WindowCollection.Name)]
public sealed class Level1WindowTests : IDisposable
{
    private readonly TestWorld _test;
    private readonly ScriptedInputSource _input = new();
    private WindowHost? _host;
    private int _width;
    private int _height;

    public Level1WindowTests()
    {
        _test = new TestWorld(GameScenes.CreateCatalog());
    }

    public void Dispose()
    {
        _host?.Dispose();
        _test.Dispose();
    }

    private void Open(int width, int height, string scene)
    {
        (_width, _height) = (width, height);
        _host = new WindowHost(_test.World, new WindowHostOptions { Width = width, Height = height, VerticalSync = false, Antialiasing = false }, _input);
        DesktopModules.AddDefaults(_host);
        _host.Open();
        _test.World.Start(scene);
    }

    private void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Assert.True(_host!.StepFrame(), "the window closed");
        }
    }

    private Screenshot Shot(string name) =>
        ScreenshotFolder.Keep(_host!.StepFrameAndCapture()!, $"level1-{_width}x{_height}-{name}");

    private SceneObject Player => _test.World.FindObjectWithTag("Player")!;

    private void PlaceNear(Vector3 at, float yaw)
    {
        Player.Transform.Position = at;
        Player.Transform.Rotation = Engine.Maths.Euler.ToQuaternion(0f, yaw, 0f);
        RunFrames(3);
    }

    [WindowFact]
    public void Rooms_LookLikeAHouse()
    {
        Open(1920, 1080, Level1Scene.Name);
        RunFrames(20);
        Shot("start");
        _test.World.FindObject("WarningCloseButton")!.GetComponent<Button>()!.Click.Invoke();
        RunFrames(5);
        Shot("living");
        PlaceNear(new Vector3(-3f, Level1Scene.FloorTop, 2.5f), 0f);
        Shot("bedroom");
        PlaceNear(new Vector3(3.5f, Level1Scene.FloorTop, 0f), 90f);
        Shot("kitchen");
        PlaceNear(new Vector3(-2.5f, 0f, -8f), 180f);
        Shot("yard");
    }
}
