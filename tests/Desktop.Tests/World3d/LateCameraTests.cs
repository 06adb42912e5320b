using System.Numerics;
using Engine.Core;
using Engine.Desktop;
using Engine.Desktop.Rendering;
using Engine.Maths;
using Engine.Rendering;
using Engine.Testing;

namespace Desktop.Tests.World3d;

/// <summary>
/// Frames without a camera (the boot screen's) leave the 3D drawing unprepared; a camera that
/// comes later still gets its shapes drawn and lit.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LateCameraTests
{
    [WindowFact]
    public void ACameraThatComesAfterTheFirstFrames_SeesItsShapesDrawnAndLit()
    {
        using var test = new TestWorld(configure: b =>
        {
            b.ScreenWidth = 640;
            b.ScreenHeight = 360;
        });
        using var host = new WindowHost(test.World, new WindowHostOptions { Width = 640, Height = 360, VerticalSync = false, Background = Color.Black }, new ScriptedInputSource());
        var renderer = new WorldRenderer();
        host.AddModule(renderer);
        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(0f, 0f, 6f);
        var shape = box.AddComponent<ShapeRenderer>();
        shape.Size = new Vector3(2f, 2f, 2f);
        shape.Color = Color.White;
        host.Open();
        Assert.True(host.RunFrames(3));
        Assert.Equal(0, renderer.DrawnLastFrame);

        var eye = new SceneObject("Main Camera");
        var camera = eye.AddComponent<Camera>();
        camera.IsMain = true;
        camera.ClearColor = Color.Black;
        new SceneObject("Sun").AddComponent<Light>().Type = LightType.Directional;
        host.RunFrames(1);
        var shot = ScreenshotFolder.Keep(host.StepFrameAndCapture()!, "late-camera");

        Assert.Equal(1, renderer.DrawnLastFrame);
        var (r, g, b, _) = shot.PixelAt(320, 180);
        Assert.True(r > 30 && r == g && g == b, $"the box's middle is ({r}, {g}, {b})");
        Assert.Empty(test.Errors);
    }
}
