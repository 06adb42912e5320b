namespace Game.Scenes;

/// <summary>The shell screens' one palette and text sizes, in the 1920 × 1080 reference units of their canvases.</summary>
public static class ShellLook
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
}
