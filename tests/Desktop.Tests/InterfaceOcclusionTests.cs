/*
 * Draws the same interface twice, with one of the renderer's savings on and then off, and compares
 * the two captured pictures. BuildScreen and BuildPopup lay out the scene, OpenWindow then shows
 * it, and the test captures a frame, turns one switch off and captures the next. Every test also
 * measures the quads sent for both frames, so that a switch without effect cannot pass as an equal
 * picture. The quads belong to the latest frame, so their figures must be taken before the next
 * one is drawn.
 */
using System.Numerics;
using Engine.Core;
using Engine.Desktop;
using Engine.Desktop.UI;
using Engine.Testing;
using Engine.UI;
using EngineColor = Engine.Maths.Color;

namespace Desktop.Tests;

/// <summary>Leaving out the pixels that opaque rectangles paint over changes nothing on the screen.</summary>
[Collection(WindowCollection.Name)]
public sealed class InterfaceOcclusionTests : IDisposable
{
    private readonly TestWorld _test = new();
    /// <summary>
    /// Null until OpenWindow has run, so Dispose must cope with a test that failed while building
    /// its scene.
    /// </summary>
    private WindowHost? _host;

    public void Dispose()
    {
        // The window goes first because it draws the world that is disposed after it.
        _host?.Dispose();
        _test.Dispose();
    }

    private static Vector2 V(float x, float y) => new(x, y);

    // Opens a window of the size with only the interface renderer, and draws two frames.
    private InterfaceRenderer OpenWindow(int width, int height)
    {
        _host = new WindowHost(_test.World, WindowedWorld.Options(width, height));
        var renderer = new InterfaceRenderer();
        _host.AddModule(renderer);
        _host.Open();
        _host.RunFrames(2);
        return renderer;
    }

    /// <summary>
    /// Adds a plain coloured rectangle whose position is measured from the middle of its parent:
    /// both anchors and the pivot are at one half. Later rectangles under the same parent are
    /// painted over earlier ones, so the order of the calls decides what hides what.
    /// </summary>
    private static UiRect Box(string name, Component parent, Vector2 position, Vector2 size, EngineColor color)
    {
        var rect = new SceneObject(name, parent.Transform).AddComponent<UiRect>();
        rect.Place(V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), position, size);
        rect.Owner.AddComponent<Image>().Color = color;
        return rect;
    }

    // A stacked screen: an opaque backdrop, outlined opaque panels at fractional positions, text on
    // and under them, a see-through panel across their edges, and a clipped list of opaque cells.
    private void BuildScreen()
    {
        var obj = new SceneObject("Canvas");
        obj.AddComponent<Canvas>();
        obj.AddComponent<CanvasScaling>().WidthOrHeight = 0.5f;
        var canvas = obj.GetComponent<Canvas>()!;
        var backdrop = new SceneObject("Backdrop", canvas.Transform).AddComponent<UiRect>();
        // Anchors from corner to corner with no extra size stretch the backdrop over the whole
        // canvas, whatever the window's size.
        backdrop.Place(Vector2.Zero, Vector2.One, V(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        backdrop.Owner.AddComponent<Image>().Color = new EngineColor(0.05f, 0.1f, 0.18f, 1f);
        var hidden = new SceneObject("Hidden", canvas.Transform).AddComponent<UiRect>();
        // The text runs from x = -450.3 to -150.3. The first panel below ends at -295 and the
        // second starts at -372.2, so the two together cover it, and neither does so alone.
        hidden.Place(V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(-300.3f, 100.7f), V(300, 60));
        hidden.Owner.AddComponent<TextLabel>().Text = "Tertutup panel";
        for (int i = 0; i < 3; i++)
        {
            // The panels are 410.5 wide but stand 333.3 apart, so neighbours overlap by 77.2. The
            // fractions put edges between whole pixels, where leaving out one pixel too many would
            // show.
            var panel = Box("Panel " + i, canvas, V(-500.25f + i * 333.3f, 80.6f + i * 17.1f), V(410.5f, 520.3f), new EngineColor(0.1f + 0.2f * i, 0.17f, 0.28f, 1f));
            var outline = panel.Owner.AddComponent<Outline>();
            outline.EffectColor = new EngineColor(0.25f, 0.45f, 0.62f, 1f);
            outline.Distance = V(2.5f, 2.5f);
            var title = new SceneObject("Title", panel.Transform).AddComponent<UiRect>();
            title.Place(V(0, 1), V(1, 1), V(0.5f, 1), V(0, -20), V(-40, 60));
            var label = title.Owner.AddComponent<TextLabel>();
            label.Text = "Siaga Banjir " + (i + 1);
            label.FontSize = 30;
            label.Bold = true;
            Box("Bar", panel, V(0, -120.4f), V(380.2f, 40.7f), new EngineColor(0.9f, 0.6f, 0.1f, 1f));
        }
        // With an alpha of 0.35 this panel hides nothing: what lies under it must still be drawn,
        // or its blend comes out wrong.
        Box("Glass", canvas, V(0, 0), V(900.5f, 200.25f), new EngineColor(1f, 1f, 1f, 0.35f));
        var view = Box("View", canvas, V(0, -380.5f), V(1200.3f, 180.6f), new EngineColor(0.2f, 0.2f, 0.25f, 1f));
        view.Owner.AddComponent<RectClip>();
        for (int i = 0; i < 8; i++)
        {
            // The view reaches 600.15 to either side of its middle. The first cell ends at -614.8
            // and is clipped away whole, the last runs from 549.7 to 720.1 and is cut, and the
            // tops of the cells rise over the view's upper edge. A clipped cell may hide no more
            // than the part that is painted.
            Box("Cell " + i, view, V(-700f + i * 190.7f, 20.3f), V(170.4f, 170.2f), new EngineColor(0.3f, 0.6f + 0.04f * i, 0.4f, 1f));
        }
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1366, 768)]
    [InlineData(1920, 1080)]
    public void LeavingOutHiddenPixels_DrawsTheSamePicture(int width, int height)
    {
        BuildScreen();
        var renderer = OpenWindow(width, height);
        var culled = ScreenshotFolder.Keep(_host.StepFrameAndCapture()!, $"occlusion-{width}x{height}");
        // Kept as a number, since the next frame gives the renderer a different set of quads.
        int sent = renderer.ScreenQuads.Count;
        renderer.LeaveOutHiddenPixels = false;
        var whole = _host.StepFrameAndCapture()!;

        Assert.Equal(whole.Width, culled.Width);
        // Equal counts would mean that the switch changed nothing, and the comparison below would
        // then compare a picture with itself.
        Assert.NotEqual(sent, renderer.ScreenQuads.Count);
        int differing = 0;
        // Four bytes make a pixel. Red, green and blue must match exactly; alpha is left out of
        // the comparison.
        for (int i = 0; i < whole.Rgba.Length; i += 4)
        {
            if (whole.Rgba[i] != culled.Rgba[i] || whole.Rgba[i + 1] != culled.Rgba[i + 1] || whole.Rgba[i + 2] != culled.Rgba[i + 2])
            {
                differing++;
            }
        }
        Assert.Equal(0, differing);
    }

    // A popup as the game shows one: a dimming backdrop over a busy screen, the see-through popup
    // panel with an outline over it, a shadowed see-through badge, all at fractional positions.
    private void BuildPopup()
    {
        BuildScreen();
        // The popup goes under the canvas that BuildScreen made, after all its children, and so is
        // painted on top of them.
        var canvas = _test.World.FindObject("Canvas")!.GetComponent<Canvas>()!;
        var dim = new SceneObject("Dim", canvas.Transform).AddComponent<UiRect>();
        dim.Place(Vector2.Zero, Vector2.One, V(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // At an alpha of 0.72 the backdrop covers the full screen and still lets it through, so
        // without flattening every pixel on the screen is blended at least once here.
        dim.Owner.AddComponent<Image>().Color = new EngineColor(0.01f, 0.03f, 0.07f, 0.72f);
        var panel = Box("Popup", canvas, V(10.4f, 20.7f), V(820.5f, 440.3f), new EngineColor(0.1f, 0.08f, 0.06f, 0.98f));
        var outline = panel.Owner.AddComponent<Outline>();
        outline.EffectColor = new EngineColor(1f, 0.62f, 0.12f, 1f);
        outline.Distance = V(3f, 3f);
        var badge = Box("Badge", panel, V(300.2f, 150.6f), V(120.3f, 60.1f), new EngineColor(0.9f, 0.2f, 0.2f, 0.6f));
        badge.Owner.AddComponent<Shadow>().Distance = V(4f, -4f);
        var title = new SceneObject("PopupTitle", panel.Transform).AddComponent<UiRect>();
        title.Place(V(0, 1), V(1, 1), V(0.5f, 1), V(0, -30), V(-40, 60));
        title.Owner.AddComponent<TextLabel>().Text = "PERINGATAN DINI BANJIR";
    }

    // The pixels painted by see-through quads: each costs a blend with what lies under it.
    private static double BlendedArea(IReadOnlyList<InterfaceQuad> quads)
    {
        double area = 0;
        foreach (var quad in quads)
        {
            if (quad.Color.A < 255)
            {
                // Overlaps count once for each quad: two see-through quads of 100 x 100 on the
                // same spot add 20000, not 10000. That repeated work is what flattening has to
                // bring down.
                area += (double)quad.Target.Width * quad.Target.Height;
            }
        }
        return area;
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void FlatteningStackedRectangles_BlendsFarFewerPixels_ForTheSamePicture(int width, int height)
    {
        BuildPopup();
        var renderer = OpenWindow(width, height);
        var flat = ScreenshotFolder.Keep(_host.StepFrameAndCapture()!, $"stacked-popup-{width}x{height}");
        // Measured before the switch is turned, while the quads are still those of the flattened
        // frame.
        double flatArea = BlendedArea(renderer.ScreenQuads);
        renderer.FlattenStackedRectangles = false;
        var layered = _host.StepFrameAndCapture()!;
        double layeredArea = BlendedArea(renderer.ScreenQuads);

        // Flattening has to save more than 40 percent of the blended area; a mere difference would
        // not be enough.
        Assert.True(flatArea < layeredArea * 0.6, $"blended {flatArea:F0} pixels flattened against {layeredArea:F0}");
        int worst = 0;
        for (int i = 0; i < flat.Rgba.Length; i++)
        {
            // Every fourth byte is alpha and is skipped; the largest difference in any colour
            // channel is kept.
            if (i % 4 != 3)
            {
                worst = Math.Max(worst, Math.Abs(flat.Rgba[i] - layered.Rgba[i]));
            }
        }
        // Colours mixed beforehand are rounded at other steps than colours blended layer by layer
        // on the screen, so a channel may differ by up to 2 of 255.
        Assert.InRange(worst, 0, 2);
    }

    // How often the texture changes along the quads; plain rectangles use the library's own white texture.
    private static int TextureChanges(IReadOnlyList<InterfaceQuad> quads)
    {
        int changes = 0;
        // Starts at a value that stands for no texture, so the first quad counts as a change:
        // textures 5, 5, 0, 5 give three changes.
        uint current = uint.MaxValue;
        foreach (var quad in quads)
        {
            // All solid quads share the number 0, so a run of plain rectangles counts as one
            // texture.
            uint texture = quad.Solid ? 0u : quad.Texture.Id;
            if (texture != current)
            {
                changes++;
                current = texture;
            }
        }
        return changes;
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void DrawingRectanglesFromTheGlyphAtlas_ChangesTextureLessOften_ForTheSamePicture(int width, int height)
    {
        BuildPopup();
        var renderer = OpenWindow(width, height);
        var shared = _host.StepFrameAndCapture()!;
        int sharedChanges = TextureChanges(renderer.ScreenQuads);
        renderer.DrawRectanglesFromAtlases = false;
        var apart = _host.StepFrameAndCapture()!;
        int apartChanges = TextureChanges(renderer.ScreenQuads);

        // Sharing the atlas must at least halve the changes: 10 against 20 passes, 11 against 20
        // does not.
        Assert.True(sharedChanges * 2 <= apartChanges, $"{sharedChanges} texture changes against {apartChanges}");
        // Where a rectangle takes its white from must not show at all, so every byte is compared,
        // alpha included.
        Assert.Equal(apart.Rgba, shared.Rgba);
    }
}
