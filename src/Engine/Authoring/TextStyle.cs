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
