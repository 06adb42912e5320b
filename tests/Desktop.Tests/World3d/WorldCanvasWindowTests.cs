/*
 * Stands a red warning sign with white text in a lit scene, partly behind a grey wall, and checks
 * one captured frame. The sign's world corners are projected to window pixels, and the pixels
 * between them are sorted by colour into background, text and wall. Enough of each shows that the
 * sign is drawn, its text is visible and the wall hides part of it.
 */
using System.Numerics;
using Dravik;
using Engine.Core;
using Engine.Desktop.Rendering;
using Engine.Desktop.UI;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Desktop.Tests.World3d;

[Collection(WindowCollection.Name)]
public sealed class WorldCanvasWindowTests
{
    [WindowFact]
    public void WarningSign_StandsInTheWorld_FacingTheCamera_ReadableAndHiddenBehindWalls()
    {
        using var window = WindowedWorld.Sized(960, 540, new WorldRenderer(), new InterfaceRenderer());
        var host = window.Host;
        var camera = WindowedWorld.MainCamera(new Color(0.55f, 0.7f, 0.9f), new Vector3(-3f, 3f, -6f), new Vector3(0f, 2.2f, 6f));
        new SceneObject("Sun").AddComponent<Light>().Type = LightType.Directional;
        // Positions are centres: at y -0.5 and 1 high, the ground's top lies at y 0.
        Solid("Ground", new Vector3(0f, -0.5f, 5f), new Vector3(30f, 1f, 30f), new Color(0.4f, 0.55f, 0.3f));
        // A grey wall covers the sign's right part as the camera sees it.
        Solid("Wall", new Vector3(1.2f, 1.5f, 4f), new Vector3(1f, 4f, 0.3f), new Color(0.5f, 0.5f, 0.5f));

        var sign = new SceneObject("WarningUI_Batu");
        sign.Transform.Position = new Vector3(0f, 2.2f, 6f);
        // Scales 420 by 200 canvas units down to 4.2 by 2 metres.
        sign.Transform.LocalScale = new Vector3(0.01f);
        var canvas = sign.AddComponent<Canvas>();
        canvas.InWorld = true;
        canvas.Rect.SizeDelta = new Vector2(420f, 200f);
        sign.AddComponent<Image>().Color = new Color(0.75f, 0.08f, 0.08f, 0.95f);
        var fade = sign.AddComponent<WarningFadeEffect>();
        // Equal limits leave the fade no range to move in, so the sign's colours do not depend on
        // which frame is captured.
        fade.minAlpha = fade.maxAlpha = 1f;
        var text = new SceneObject("Text", sign.Transform);
        var rect = text.AddComponent<UiRect>();
        rect.Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-30f, -30f));
        var label = text.AddComponent<TextLabel>();
        label.Text = "AWAS BANJIR\n50%";
        label.FontSize = 64f;
        label.Bold = true;
        label.Alignment = TextAlignment.Center;
        label.Color = Color.White;
        host.Open();

        host.RunFrames(3);
        var shot = ScreenshotFolder.Keep(host.StepFrameAndCapture()!, "world-canvas-sign");

        // Nothing here rotates the sign, and the camera looks slightly down and to the side, so
        // matching directions show that the sign was turned. The two point the same way, not at
        // each other.
        Assert.True(Vector3.Distance(camera.Transform.Forward, sign.Transform.Forward) < 1e-4f);
        Point At(Vector3 p)
        {
            var (x, y) = window.PixelOf(camera, p);
            return new Point(x, y);
        }
        // Two opposite corners are enough for the pixel box. Min and Max below order them, since
        // window rows count downwards while world height counts up.
        var (_, lr, _, ul) = canvas.WorldCorners();
        var a = At(ul);
        var b = At(lr);
        int red = 0, white = 0, grey = 0;
        for (int y = Math.Min(a.Y, b.Y); y <= Math.Max(a.Y, b.Y); y++)
        {
            for (int x = Math.Min(a.X, b.X); x <= Math.Max(a.X, b.X); x++)
            {
                var (r, g, bl, _) = shot.PixelAt(x, y);
                if (r > 150 && g < 60 && bl < 60)
                {
                    red++;
                }
                else if (r > 220 && g > 220 && bl > 220)
                {
                    white++;
                }
                else if (Math.Abs(r - g) < 12 && Math.Abs(g - bl) < 12 && r is > 60 and < 235)
                {
                    // Near-equal channels pick out the wall. The sky, at 0.55, 0.7 and 0.9, and
                    // the green ground differ too much between channels, and bright text was
                    // already taken by the branch before.
                    grey++;
                }
            }
        }
        Assert.True(red > 2000, $"sign background pixels {red}");
        Assert.True(white > 300, $"text pixels {white}");
        // Grey inside the sign's own box means the nearer wall was drawn over it.
        Assert.True(grey > 1000, $"wall pixels over the sign {grey}");
        Assert.Empty(window.Test.Errors);
    }

    private readonly record struct Point(int X, int Y);

    /// <summary>
    /// Gives the shape and its collider the same size, so what is seen and what is solid agree.
    /// </summary>
    private static void Solid(string name, Vector3 position, Vector3 size, Color color)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<ShapeRenderer>();
        renderer.Size = size;
        renderer.Color = color;
        obj.AddComponent<BoxCollider>().Size = size;
    }
}
