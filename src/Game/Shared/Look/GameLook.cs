using Engine.Authoring;
using Engine.UI;

namespace Game.Scenes;

/// <summary>
/// The game's look on screen: one palette, the text sizes (in the 1920 × 1080 reference units of
/// its canvases) and the text, panel and button styles made of them.
/// </summary>
public static class GameLook
{
    /// <summary>Deep flood-night blue behind every screen.</summary>
    public static readonly Color Background = new(0.05f, 0.10f, 0.18f, 1f);

    /// <summary>The lighter band of water drawn along the bottom of the screens.</summary>
    public static readonly Color Water = new(0.07f, 0.27f, 0.42f, 1f);

    /// <summary>The darker, nearer band of water.</summary>
    public static readonly Color WaterDeep = new(0.05f, 0.19f, 0.32f, 1f);

    /// <summary>Cards and panels.</summary>
    public static readonly Color Card = new(0.10f, 0.17f, 0.28f, 1f);

    /// <summary>Insets inside a card: fields, preview frames, idle tabs.</summary>
    public static readonly Color Inset = new(0.07f, 0.12f, 0.21f, 1f);

    /// <summary>The thin line around cards.</summary>
    public static readonly Color CardEdge = new(0.25f, 0.45f, 0.62f, 1f);

    /// <summary>Main action buttons.</summary>
    public static readonly Color Accent = new(0.00f, 0.55f, 0.68f, 1f);

    /// <summary>Quiet buttons (close, edit, cancel).</summary>
    public static readonly Color Quiet = new(0.20f, 0.29f, 0.42f, 1f);

    /// <summary>Warning-coloured buttons (quit).</summary>
    public static readonly Color Danger = new(0.72f, 0.24f, 0.22f, 1f);

    /// <summary>Headline yellow: phase lines, points, the title's second word.</summary>
    public static readonly Color Highlight = new(1.00f, 0.78f, 0.22f, 1f);

    /// <summary>Body text.</summary>
    public static readonly Color Text = new(0.95f, 0.97f, 1.00f, 1f);

    /// <summary>Secondary text: captions, IDs, hints.</summary>
    public static readonly Color MutedText = new(0.64f, 0.73f, 0.84f, 1f);

    /// <summary>Dimmed backdrop behind an open popup.</summary>
    public static readonly Color Dim = new(0.01f, 0.03f, 0.07f, 0.72f);

    /// <summary>Headings of cards.</summary>
    public const float HeadingSize = 48f;

    /// <summary>Button captions.</summary>
    public const float ButtonSize = 30f;

    /// <summary>Running text.</summary>
    public const float BodySize = 28f;

    /// <summary>Small captions.</summary>
    public const float CaptionSize = 24f;

    /// <summary>Card headings: large, bold, centred.</summary>
    public static readonly TextStyle Heading = new(HeadingSize, Text, TextAlignment.Center, Bold: true);

    /// <summary>Running text in the secondary colour, from the upper left.</summary>
    public static readonly TextStyle Body = new(BodySize, MutedText);

    /// <summary>Small captions in the secondary colour.</summary>
    public static readonly TextStyle Caption = new(CaptionSize, MutedText);

    /// <summary>One line that never wraps: names and typed text, cut off at the edge and shown without markup.</summary>
    public static TextStyle SingleLine(float size, Color color, bool bold = false) =>
        new(size, color, TextAlignment.Left, bold, Wrap: false, Overflow: TextOverflow.Ellipsis, RichText: false);

    /// <summary>Cards and panels, with their thin edge line.</summary>
    public static readonly PanelStyle CardPanel = new(Card, CardEdge);

    /// <summary>Insets inside a card (fields, bars), with the edge line.</summary>
    public static readonly PanelStyle InsetPanel = new(Inset, CardEdge);

    /// <summary>
    /// How the game's buttons answer the pointer: lighter under it, clearly darker while pressed,
    /// faded when they cannot be used.
    /// </summary>
    public static readonly ColorTints ButtonTints = new(
        new Color(0.8f, 0.8f, 0.8f, 1f),
        Color.White,
        new Color(0.58f, 0.58f, 0.58f, 1f),
        new Color(0.9f, 0.9f, 0.9f, 1f),
        new Color(0.8f, 0.8f, 0.8f, 0.45f),
        1f,
        0.08f);

    /// <summary>Every screen authored in a scene: the whole 1920 × 1080 layout stays on screen at any window shape.</summary>
    public static readonly CanvasStyle ScreenCanvas = CanvasStyle.FullHd with { Mode = CanvasScaleMode.ScaleToFit };

    /// <summary>A button in a colour with a centred bold caption of a size.</summary>
    public static ButtonStyle Button(Color fill, float captionSize = ButtonSize) =>
        new(new PanelStyle(fill), new TextStyle(captionSize, Text, TextAlignment.Center, Bold: true), Tints: ButtonTints);

    /// <summary>Main action buttons.</summary>
    public static readonly ButtonStyle MainButton = Button(Accent);

    /// <summary>Quiet buttons (close, edit, cancel).</summary>
    public static readonly ButtonStyle QuietButton = Button(Quiet);

    /// <summary>Warning-coloured buttons (quit).</summary>
    public static readonly ButtonStyle DangerButton = Button(Danger);
}
