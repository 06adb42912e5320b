/*
 * Recolours a board standing in the world, then gives it text, and captures the window after each
 * change to see that the canvas's picture follows. Two captures with no change between them must
 * match exactly. The checks read one pixel, the board's centre, which the camera looks straight
 * at.
 */
using System.Numerics;
using Engine.Core;
using Engine.Desktop.Rendering;
using Engine.Desktop.UI;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;

namespace Desktop.Tests.World3d;

/// <summary>A world canvas's picture is kept while its drawing stays the same and painted anew when it changes.</summary>
[Collection(WindowCollection.Name)]
public sealed class WorldCanvasPictureTests
{
    [WindowFact]
    public void Picture_FollowsEveryChange_AndStaysOnScreenWhileUnchanged()
    {
        using var window = WindowedWorld.Sized(960, 540, new WorldRenderer(), new InterfaceRenderer());
        var host = window.Host;
        var camera = WindowedWorld.MainCamera(new Color(0.55f, 0.7f, 0.9f), new Vector3(0f, 2f, -4f), new Vector3(0f, 2f, 6f));
        var sign = new SceneObject("Board");
        sign.Transform.Position = new Vector3(0f, 2f, 6f);
        // One canvas unit becomes a centimetre, so 400 by 200 units make a board 4 by 2 metres.
        sign.Transform.LocalScale = new Vector3(0.01f);
        var canvas = sign.AddComponent<Canvas>();
        canvas.InWorld = true;
        canvas.Rect.SizeDelta = new Vector2(400f, 200f);
        var board = sign.AddComponent<Image>();
        board.Color = new Color(0.8f, 0.1f, 0.1f, 1f);
        var text = new SceneObject("Text", sign.Transform).AddComponent<UiRect>();
        text.Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-20f, -20f));
        var label = text.Owner.AddComponent<TextLabel>();
        label.FontSize = 120f;
        label.Bold = true;
        label.Alignment = TextAlignment.Center;
        host.Open();
        var (cx, cy) = window.PixelOf(camera, sign.Transform.Position);
        host.RunFrames(3);
        var red = host.StepFrameAndCapture()!;

        board.Color = new Color(0.1f, 0.2f, 0.9f, 1f);
        // A frame is played between the change and the capture, so the test does not demand the
        // new colour in the very first frame.
        host.StepFrame();
        var blue = host.StepFrameAndCapture()!;
        var blueAgain = host.StepFrameAndCapture()!;
        // Full blocks fill their character cells, so the centre pixel falls on the text's white
        // and not in a gap within a letter.
        label.Text = "██";
        host.StepFrame();
        var lettered = ScreenshotFolder.Keep(host.StepFrameAndCapture()!, "world-canvas-picture");

        Assert.True(red.PixelAt(cx, cy).R > 150 && red.PixelAt(cx, cy).B < 80, $"red board: {red.PixelAt(cx, cy)}");
        Assert.True(blue.PixelAt(cx, cy).B > 150 && blue.PixelAt(cx, cy).R < 80, $"blue board: {blue.PixelAt(cx, cy)}");
        // Compares the whole window's pixels, so a picture that vanished or shifted while
        // unchanged would fail here.
        Assert.Equal(blue.Rgba, blueAgain.Rgba);
        var (r, g, b, _) = lettered.PixelAt(cx, cy);
        Assert.True(r > 200 && g > 200 && b > 200, $"the text's white: {(r, g, b)}");
    }
}
