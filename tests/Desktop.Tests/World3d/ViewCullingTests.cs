using System.Numerics;
using Engine.Core;
using Engine.Desktop.Rendering;
using Engine.Maths;
using Engine.Rendering;

namespace Desktop.Tests.World3d;

/// <summary>Shapes wholly outside the camera's view are left out; a shape that shows even in part is drawn.</summary>
[Collection(WindowCollection.Name)]
public sealed class ViewCullingTests
{
    [WindowFact]
    public void ShapesOutsideTheView_AreLeftOut_AndOnesOverTheEdge_AreDrawn()
    {
        var renderer = new WorldRenderer();
        using var window = WindowedWorld.Sized(960, 540, renderer);
        var host = window.Host;
        var camera = WindowedWorld.MainCamera(Color.Black);
        camera.FieldOfView = 60f;
        camera.FarClip = 100f;
        new SceneObject("Sun").AddComponent<Light>().Type = LightType.Directional;
        // At 10 m ahead the view's edges are 5.77 m up and down and 10.26 m to the sides.
        Box("Ahead", new Vector3(0f, 0f, 10f), Color.White);
        Box("Behind", new Vector3(0f, 0f, -10f), Color.White);
        Box("FarLeft", new Vector3(-14f, 0f, 10f), Color.White);
        Box("Above", new Vector3(0f, 9f, 10f), Color.White);
        Box("BeyondFar", new Vector3(0f, 0f, 110f), Color.White);
        // Its centre is out of view; its left half reaches in over the right edge.
        Box("OverTheRightEdge", new Vector3(10.6f, 0f, 10f), new Color(1f, 0f, 0f));
        host.Open();
        host.RunFrames(2);
        var shot = ScreenshotFolder.Keep(host.StepFrameAndCapture()!, "view-culling");

        Assert.Equal(2, renderer.DrawnLastFrame);
        Assert.Equal(4, renderer.CulledLastFrame);
        int red = 0;
        for (int y = 200; y < 340; y++)
        {
            for (int x = 940; x < 960; x++)
            {
                var (r, g, b, _) = shot.PixelAt(x, y);
                if (r > 50 && g < 20 && b < 20)
                {
                    red++;
                }
            }
        }
        Assert.True(red > 100, $"the shape over the edge shows in {red} pixels");
    }

    private static void Box(string name, Vector3 position, Color color)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var shape = obj.AddComponent<ShapeRenderer>();
        shape.Size = new Vector3(2f, 2f, 2f);
        shape.Color = color;
    }
}
