/*
 * Builds UI trees in code, draws them in a real window and compares pixels with colours worked out
 * by hand. Element places each rectangle, and Text, Paint and Button add what is drawn or clicked
 * on it. A test builds its tree first, then calls Open for a screenshot, and reads it through
 * Pixel, which turns 1920 by 1080 layout units into window pixels. Over predicts what stacked
 * translucent layers should look like, while CountPixels serves for glyphs, whose exact pixels
 * aren't fixed.
 */
using System.Numerics;
using Engine.Core;
using Engine.Desktop;
using Engine.Desktop.UI;
using Engine.Testing;
using Engine.UI;
using EngineColor = Engine.Maths.Color;
using MouseButton = Engine.Input.MouseButton;

namespace Desktop.Tests;

/// <summary>The suitcase confirmation card, built from its layout table, drawn in a real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class UiWindowTests : IDisposable
{
    private static readonly EngineColor Accent = new(1f, 0.75f, 0.1f, 1f);
    private static readonly EngineColor PanelBackground = new(0.05f, 0.07f, 0.11f, 0.97f);
    /// <summary>
    /// Created with the test instance, before the test body makes its scene objects, which are not
    /// handed a world themselves.
    /// </summary>
    private readonly WindowedWorld _window = new(new TestWorld());
    private readonly List<string> _clicks = new();
    /// <summary>
    /// Keeps each button's caption by button name, so a test can ask for its laid-out characters
    /// later.
    /// </summary>
    private readonly Dictionary<string, TextLabel> _labels = new();

    public void Dispose()
    {
        _window.Dispose();
    }

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Size is added to the span between the anchors. The title, anchored across the 640-wide card
    /// with size (-60, 50) and position (0, -100), is therefore 580 wide and covers x 670 to 1250
    /// and y 610 to 660, the strip the first test counts in.
    /// </summary>
    private static UiRect Element(string name, Component parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = new SceneObject(name, parent.Transform).AddComponent<UiRect>();
        rect.Place(anchorMin, anchorMax, pivot, position, size);
        return rect;
    }

    private static TextLabel Text(UiRect rect, string text, float size, EngineColor color, bool bold)
    {
        var label = rect.Owner.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        label.Alignment = TextAlignment.Center;
        // A button's caption covers its whole rectangle, so it is kept out of pointer hits to let
        // the button underneath receive them.
        label.RaycastTarget = false;
        return label;
    }

    private static Image Paint(UiRect rect, EngineColor color)
    {
        var image = rect.Owner.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    private void BuildCard()
    {
        var canvasObject = new SceneObject("KoperPopupCanvas");
        canvasObject.AddComponent<Canvas>().SortingOrder = 1000;
        canvasObject.AddComponent<CanvasScaling>().WidthOrHeight = 0.5f;
        var canvas = canvasObject.AddComponent<CanvasHitTester>();
        var root = Element("PopupRoot", canvas, Vector2.Zero, Vector2.One, V(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        root.Owner.AddComponent<GroupAlpha>();
        Paint(Element("Dim", root, Vector2.Zero, Vector2.One, V(0.5f, 0.5f), Vector2.Zero, Vector2.Zero), new EngineColor(0, 0, 0, 0.6f));
        // Centred on the 1920 by 1080 layout, the card covers x 640 to 1280 and y 320 to 760. The
        // sample points in the first test are derived from these edges.
        var card = Element("Card", root, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), Vector2.Zero, V(640, 440));
        Paint(card, PanelBackground);
        var outline = card.Owner.AddComponent<Outline>();
        outline.EffectColor = Accent.WithAlpha(0.6f);
        outline.Distance = V(2, 2);
        Paint(Element("AccentBar", card, V(0, 1), V(1, 1), V(0.5f, 1), Vector2.Zero, V(0, 6)), Accent);
        Text(Element("Icon", card, V(0.5f, 1), V(0.5f, 1), V(0.5f, 1), V(0, -25), V(80, 70)), "🧳", 52, Accent, false);
        Text(Element("Title", card, V(0, 1), V(1, 1), V(0.5f, 1), V(0, -100), V(-60, 50)), "Siap Berangkat?", 30, EngineColor.White, true);
        Paint(Element("Divider", card, V(0, 1), V(1, 1), V(0.5f, 1), V(0, -158), V(-60, 2)), Accent.WithAlpha(0.4f));
        Text(Element("Body", card, V(0, 1), V(1, 1), V(0.5f, 1), V(0, -175), V(-60, 120)),
            "Ambil koper darurat Anda dan segera menuju titik evakuasi!\n\nApakah Anda siap melanjutkan ke fase <b>Respons & Evakuasi</b>?",
            17, new EngineColor(0.82f, 0.85f, 0.9f, 1f), false);
        Button(card, "CancelBtn", V(-170, 45), V(240, 58), new EngineColor(0.65f, 0.15f, 0.15f, 1f), "✕  BATAL");
        // Spans x 990 to 1270 and y 365 to 423, since its bottom sits 45 above the card's at 320;
        // the click in the test aims at its centre, (1130, 394).
        Button(card, "ConfirmBtn", V(170, 45), V(280, 58), new EngineColor(0.13f, 0.72f, 0.34f, 1f), "✔  YA, LANJUTKAN");
    }

    private void Button(UiRect card, string name, Vector2 position, Vector2 size, EngineColor color, string label)
    {
        var rect = Element(name, card, V(0.5f, 0), V(0.5f, 0), V(0.5f, 0), position, size);
        Paint(rect, color);
        var button = rect.Owner.AddComponent<Button>();
        // Records the name, so the test can tell which button was clicked and how often.
        button.Click.AddListener(() => _clicks.Add(name));
        _labels[name] = Text(Element("Label", rect, Vector2.Zero, Vector2.One, V(0.5f, 0.5f), Vector2.Zero, Vector2.Zero), label, 16, EngineColor.White, true);
    }

    private Screenshot Open(int width, int height)
    {
        _window.OpenGame(width, height);
        // Two frames pass before the captured one, so the picture shows the third.
        _window.Host.RunFrames(2);
        return ScreenshotFolder.Keep(_window.Host.StepFrameAndCapture()!, $"ui-{width}x{height}");
    }

    /// <summary>Window pixel (from the top) of a point in reference units (from the lower left), for a canvas scale.</summary>
    private static (int X, int Y) Pixel(float x, float y, float scale, int height) => ((int)(x * scale), (int)(height - y * scale));

    /// <summary>
    /// Allows less than 3/255 per channel, about 0.012, to absorb rounding to bytes; alpha is
    /// ignored.
    /// </summary>
    private static void AssertNear(EngineColor expected, EngineColor actual)
    {
        const float tolerance = 3f / 255f;
        Assert.True(Math.Abs(expected.R - actual.R) < tolerance && Math.Abs(expected.G - actual.G) < tolerance && Math.Abs(expected.B - actual.B) < tolerance,
            $"expected {expected}, got {actual}");
    }

    [WindowFact]
    public void Card_IsDrawnWithItsColourTitleAndSymbols_AndAClickReachesTheButtonUnderIt()
    {
        BuildCard();
        var shot = Open(1280, 720);
        // 1280/1920 and 720/1080 are both 2/3, so width and height agree on the scale.
        float scale = 2f / 3f;

        // On the card's centre line, between the buttons and the bottom edge: the card over its four outline copies over the dim over the background.
        var background = WindowHostOptions.DefaultBackground;
        var dimmed = Over(new EngineColor(0, 0, 0, 0.6f), background);
        var outlined = dimmed;
        for (int i = 0; i < 4; i++)
        {
            // The outline's own alpha is multiplied by the card's 0.97, giving 0.582. After four
            // layers only about 3% of the dimmed background is left (0.418 to the fourth power).
            outlined = Over(Accent.WithAlpha(0.6f * 0.97f), outlined);
        }
        var card = Over(PanelBackground, outlined);
        // y 340 lies above the card's bottom edge at 320 and below the buttons, which start at
        // 365, so nothing else is drawn there.
        var (cx, cy) = Pixel(960, 340, scale, 720);
        AssertNear(card, shot.ColorAt(cx, cy));
        // x 300 is well left of the card's edge at 640, so only the dim layer covers the
        // background.
        var (dx, dy) = Pixel(300, 540, scale, 720);
        AssertNear(dimmed, shot.ColorAt(dx, dy));

        // The white bold title shows in its strip; the strip is not filled.
        int white = CountPixels(shot, 670, 610, 1250, 660, scale, c => c.R > 0.85f && c.G > 0.85f && c.B > 0.85f);
        // The strip is about 387 by 33 pixels, so a solid white fill would count nearly 12,800 and
        // break the upper bound, while missing text breaks the lower one.
        Assert.InRange(white, 60, 4000);
        // The suitcase emoji and the button symbols come from the merged atlas.
        Assert.True(CountPixels(shot, 920, 665, 1000, 735, scale, c => c.R > 0.6f && c.G > 0.4f && c.B < 0.3f) > 40, "no suitcase glyph");
        // The check mark lies between the label's start and its first letter.
        var confirm = _labels["ConfirmBtn"].ForceLayout().Characters;
        // Character positions are relative to the label's left edge, so that edge is added to
        // reach canvas units.
        float labelLeft = _labels["ConfirmBtn"].Rect.CanvasRect.X;
        // Character 0 is the check mark, 1 and 2 are spaces and 3 is the "Y", so the range holds
        // the mark alone. The button's red is only 0.13, so red above 0.5 comes from the white
        // glyph.
        Assert.True(CountPixels(shot, labelLeft + confirm[0].X, 365, labelLeft + confirm[3].X, 423, scale, c => c.R > 0.5f) > 8, "no check mark");

        var (bx, by) = Pixel(1130, 394, scale, 720);
        // Screenshot rows count from the top but the mouse counts from the bottom, so y is flipped
        // back: row 457 becomes 263.
        _window.Input.MousePosition = new Vector2(bx, 720 - by);
        _window.Host.StepFrame();
        // Move, press and release each get a frame of their own, so that every state is seen by an
        // update.
        _window.Input.PressMouse();
        _window.Host.StepFrame();
        _window.Input.ReleaseMouse();
        _window.Host.StepFrame();
        // Exactly one entry is expected, which rules out both a double click and a click on the
        // cancel button.
        Assert.Equal(new[] { "ConfirmBtn" }, _clicks);
        Assert.Empty(_window.Test.Errors);
    }

    [WindowFact]
    public void ScrollViewport_ClipsItsContent_AndGroupAlphaFades_AtAnotherWindowSize()
    {
        var canvasObject = new SceneObject("InventoryCanvas");
        canvasObject.AddComponent<Canvas>().SortingOrder = 997;
        canvasObject.AddComponent<CanvasScaling>().WidthOrHeight = 0.5f;
        var canvas = canvasObject.GetComponent<Canvas>()!;
        var viewport = Element("Viewport", canvas, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), Vector2.Zero, V(520, 570));
        viewport.Owner.AddComponent<RectClip>();
        // Hangs from the viewport's top at y 825 and is 1200 tall, so it runs far below the
        // viewport's bottom edge at 255.
        var content = Element("Content", viewport, V(0, 1), V(1, 1), V(0.5f, 1), Vector2.Zero, V(0, 1200));
        Paint(content, new EngineColor(1, 0, 0, 1));
        var faded = Element("Faded", canvas, V(0, 0), V(0, 0), V(0, 0), V(100, 100), V(200, 200));
        // The fade comes from the group while the white paint stays opaque, so a half blend in the
        // picture can only come from the group's alpha.
        faded.Owner.AddComponent<GroupAlpha>().Alpha = 0.5f;
        Paint(faded, EngineColor.White);

        var shot = Open(1600, 900);
        float scale = 1600f / 1920f;
        var (ix, iy) = Pixel(960, 300, scale, 900);
        AssertNear(new EngineColor(1, 0, 0, 1), shot.ColorAt(ix, iy));
        // The red content reaches this point too, but it lies below the viewport's edge at 255, so
        // seeing the background proves the clipping. The sample at y 300 lies inside.
        var (ox, oy) = Pixel(960, 200, scale, 900);
        AssertNear(WindowHostOptions.DefaultBackground, shot.ColorAt(ox, oy));
        var (fx, fy) = Pixel(200, 200, scale, 900);
        AssertNear(Over(EngineColor.White.WithAlpha(0.5f), WindowHostOptions.DefaultBackground), shot.ColorAt(fx, fy));
    }

    /// <summary>
    /// Ordinary alpha blending onto an opaque colour, with an opaque result, so calls can be nested
    /// from the back layer to the front. Black at alpha 0.6 leaves 0.4 of each channel below it.
    /// </summary>
    private static EngineColor Over(EngineColor top, EngineColor below) => new(
        top.R * top.A + below.R * (1 - top.A), top.G * top.A + below.G * (1 - top.A), top.B * top.A + below.B * (1 - top.A), 1f);

    /// <summary>
    /// Takes the area in layout units with its lower left corner first. Pixel flips y, so y0 gives
    /// the larger row: 610 to 660 at scale 2/3 in a 720-high shot become rows 280 to 312, the
    /// bottom row 313 being left out.
    /// </summary>
    private static int CountPixels(Screenshot shot, float x0, float y0, float x1, float y1, float scale, Func<EngineColor, bool> test)
    {
        var (left, bottom) = Pixel(x0, y0, scale, shot.Height);
        var (right, top) = Pixel(x1, y1, scale, shot.Height);
        int count = 0;
        for (int y = top; y < bottom; y++)
        {
            for (int x = left; x < right; x++)
            {
                if (test(shot.ColorAt(x, y)))
                {
                    count++;
                }
            }
        }
        return count;
    }
}
