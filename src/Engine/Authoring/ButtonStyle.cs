using Engine.UI;

namespace Engine.Authoring;

/// <summary>How a button looks: its panel, its caption's text style and the caption's inset from the edges.</summary>
public sealed record ButtonStyle(PanelStyle Panel, TextStyle Caption, float CaptionInset = 8f, ColorTints? Tints = null)
{
    /// <summary>The same button with a caption of another size.</summary>
    public ButtonStyle WithCaptionSize(float size) => this with { Caption = Caption with { Size = size } };
}
