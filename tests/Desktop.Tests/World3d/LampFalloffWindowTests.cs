using System.Numerics;
using Engine.Core;
using Engine.Desktop.Rendering;
using Engine.Maths;
using Engine.Rendering;

namespace Desktop.Tests.World3d;

/// <summary>
/// A lamp over a floor far larger than its reach: the floor is brightest under the lamp, darkens
/// with distance and shows its own colour under ambient light alone beyond the lamp's range.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LampFalloffWindowTests
{
    [WindowFact]
    public void ALampOverALargeFloor_LightsAPoolThatFadesWithDistance()
    {
        using var window = WindowedWorld.Sized(800, 600, new WorldRenderer());
        var host = window.Host;
        var camera = WindowedWorld.MainCamera(Color.Black);
        camera.FieldOfView = 90f;
        // Straight down from 10 m: the view reaches 10 m to either side of the centre.
        camera.Transform.SetPose(new Vector3(0f, 10f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.1f, 0f);
        var shape = floor.AddComponent<ShapeRenderer>();
        shape.Size = new Vector3(24f, 0.2f, 24f);
        shape.Color = new Color(0.8f, 0.8f, 0.8f);
        var lamp = new SceneObject("Lamp").AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Range = 5f;
        lamp.Intensity = 1f;
        lamp.Transform.Position = new Vector3(0f, 1.5f, 0f);
        host.Open();
        host.RunFrames(2);
        var shot = ScreenshotFolder.Keep(host.StepFrameAndCapture()!, "lamp-falloff");

        int At(float x)
        {
            var (px, py) = window.PixelOf(camera, new Vector3(x, 0f, 0f));
            var (r, g, b, _) = shot.PixelAt(px, py);
            return r + g + b;
        }
        int under = At(0f), near = At(2f), edge = At(3.5f), beyond = At(7f), farther = At(-8.5f);
        Assert.True(under > near + 15 && near > edge + 15 && edge > beyond + 5, $"under {under}, 2 m {near}, 3.5 m {edge}, 7 m {beyond}");
        Assert.InRange(beyond - farther, -6, 6);

        lamp.Enabled = false;
        var dark = host.StepFrameAndCapture()!;
        var (cx, cy) = window.PixelOf(camera, Vector3.Zero);
        var (dr, dg, db, _) = dark.PixelAt(cx, cy);
        Assert.InRange(dr + dg + db - beyond, -6, 6);
    }
}
