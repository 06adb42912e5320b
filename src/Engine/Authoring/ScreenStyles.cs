using System.Numerics;
using Engine.Maths;
using Engine.UI;

namespace Engine.Authoring;

/// <summary>How a text label looks: size, colour, alignment, weight, wrapping, overflow and markup.</summary>
public sealed record TextStyle(
    float Size,
    Color Color,
    TextAlignment Alignment = TextAlignment.TopLeft,
    bool Bold = false,
    bool Wrap = true,
    TextOverflow Overflow = TextOverflow.Overflow,
    bool RichText = true)
{
    /// <summary>Applies the style to a label.</summary>
    public void ApplyTo(TextLabel label)
    {
        label.FontSize = Size;
        label.Color = Color;
        label.Alignment = Alignment;
        label.Bold = Bold;
        label.WordWrap = Wrap;
        label.Overflow = Overflow;
        label.RichText = RichText;
    }
}

/// <summary>How a panel looks: a fill colour, an optional rim line, and whether it takes the pointer.</summary>
public sealed record PanelStyle(Color Fill, Color? Edge = null, float EdgeWidth = 2f, bool CatchesPointer = true);

/// <summary>How a button looks: its panel, its caption's text style and the caption's inset from the edges.</summary>
public sealed record ButtonStyle(PanelStyle Panel, TextStyle Caption, float CaptionInset = 8f, ColorTints? Tints = null)
{
    /// <summary>The same button with a caption of another size.</summary>
    public ButtonStyle WithCaptionSize(float size) => this with { Caption = Caption with { Size = size } };
}

/// <summary>How a slider looks: the track, the fill inset inside it, and an optional square handle.</summary>
public sealed record SliderStyle(PanelStyle Track, Color Fill, float FillInset = 4f, Color? Handle = null, float HandleWidth = 24f);

/// <summary>How a toggle looks: the box, the check mark inside it, its size and the caption beside it.</summary>
public sealed record ToggleStyle(PanelStyle Box, Color Check, float BoxSize, TextStyle Caption, float CheckInset = 6f, float Gap = 16f);

/// <summary>How a canvas scales: the reference size it is laid out at and the width-or-height blend (0 width, 1 height).</summary>
public sealed record CanvasStyle(Vector2 ReferenceSize, float WidthOrHeight = 0.5f, bool ReceivesPointer = true, CanvasScaleMode Mode = CanvasScaleMode.ScaleWithScreenSize)
{
    /// <summary>1920 × 1080 reference units, blending width and height evenly, receiving the pointer.</summary>
    public static CanvasStyle FullHd { get; } = new(new Vector2(1920f, 1080f));
}
