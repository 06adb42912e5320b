/*
 * Plays three frames with a box but no camera and expects nothing drawn, then adds a camera and a
 * sun and expects the box to appear lit, so the camera must not be made before those first frames.
 */
using System.Numerics;
using Engine.Core;
using Engine.Desktop.Rendering;
using Engine.Maths;
using Engine.Rendering;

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
        var renderer = new WorldRenderer();
        using var window = WindowedWorld.Sized(640, 360, renderer);
        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(0f, 0f, 6f);
        var shape = box.AddComponent<ShapeRenderer>();
        shape.Size = new Vector3(2f, 2f, 2f);
        shape.Color = Color.White;
        window.Host.Open();
        for (int i = 0; i < 3; i++)
        {
            window.Frame();
        }
        Assert.Equal(0, renderer.DrawnLastFrame);

        WindowedWorld.MainCamera(Color.Black);
        new SceneObject("Sun").AddComponent<Light>().Type = LightType.Directional;
        window.Frame();
        // Shot plays a frame of its own, so the drawn count below belongs to the captured frame.
        var shot = window.Shot("late-camera");

        Assert.Equal(1, renderer.DrawnLastFrame);
        // The box lies on the camera's axis, so it covers the middle of the 640 by 360 window.
        // Equal channels above 30 tell lit white from the black background.
        var (r, g, b, _) = shot.PixelAt(320, 180);
        Assert.True(r > 30 && r == g && g == b, $"the box's middle is ({r}, {g}, {b})");
        Assert.Empty(window.Test.Errors);
    }
}
