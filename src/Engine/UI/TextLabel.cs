using Engine.Core;
using Engine.UI.Text;

namespace Engine.UI;

/// <summary>
/// A text in a rectangle: size, weight, alignment, wrapping, overflow and rich-text colour and bold
/// tags. The visible-character limit shows only the first n displayed characters; the displayed
/// count leaves out the markup and counts blanks and line breaks.
/// </summary>
public sealed class TextLabel : Graphic
{
    [Authored] private string _text = "";
    [Authored] private float _fontSize = 24f;
    [Authored] private bool _bold;
    [Authored] private TextAlignment _alignment = TextAlignment.TopLeft;
    [Authored] private bool _wordWrap = true;
    [Authored] private TextOverflow _overflow = TextOverflow.Overflow;
    [Authored] private bool _richText = true;
    [Authored] private int _maxVisibleCharacters = int.MaxValue;

    private readonly List<StyledCharacter> _styled = new();
    private readonly TextLayoutResult _layout = new();
    private (string Text, bool Bold, bool Rich)? _parsedKey;
    private (string Text, bool Bold, bool Rich, float Size, float Width, float Height, TextAlignment Align, bool Wrap, TextOverflow Overflow, FontSet Fonts)? _layoutKey;

    /// <summary>The text, markup included.</summary>
    public string Text { get => _text; set => _text = value ?? ""; }

    /// <summary>The font size in canvas units (one em).</summary>
    public float FontSize { get => _fontSize; set => _fontSize = Math.Max(0f, value); }

    /// <summary>Bold weight for the whole text.</summary>
    public bool Bold { get => _bold; set => _bold = value; }

    /// <summary>Where the lines sit in the rectangle.</summary>
    public TextAlignment Alignment { get => _alignment; set => _alignment = value; }

    /// <summary>Whether lines wrap at the rectangle's width.</summary>
    public bool WordWrap { get => _wordWrap; set => _wordWrap = value; }

    /// <summary>What happens to lines below the rectangle.</summary>
    public TextOverflow Overflow { get => _overflow; set => _overflow = value; }

    /// <summary>Whether colour and bold tags are read as markup.</summary>
    public bool RichText { get => _richText; set => _richText = value; }

    /// <summary>How many displayed characters are drawn (0 draws none); no limit by default.</summary>
    public int MaxVisibleCharacters { get => _maxVisibleCharacters; set => _maxVisibleCharacters = Math.Max(0, value); }

    /// <summary>The fonts this label is laid out with.</summary>
    public FontSet Fonts => InterfaceEvents.For(World).Fonts;

    /// <summary>The number of characters displayed, markup excluded, laid out now for the current text.</summary>
    public int CharacterCount
    {
        get
        {
            ForceLayout();
            return _layout.CharacterCount;
        }
    }

    /// <summary>The height the text needs at the rectangle's current width, laid out now.</summary>
    public float PreferredHeight
    {
        get
        {
            ForceLayout();
            return _layout.PreferredHeight;
        }
    }

    /// <summary>The width of the widest line without wrapping, laid out now.</summary>
    public float PreferredWidth
    {
        get
        {
            ForceLayout();
            return _layout.PreferredWidth;
        }
    }

    /// <summary>Brings the rectangle and the text layout up to date now and returns the layout.</summary>
    public TextLayoutResult ForceLayout()
    {
        Rect.UpdateLayout();
        return LayoutFor(Rect.size.X, Rect.size.Y);
    }

    /// <summary>The height the text would need at this width (the box's height plays no part in it).</summary>
    public float PreferredHeightAt(float width) => LayoutFor(width, Rect.size.Y).PreferredHeight;

    /// <summary>The width of the widest unwrapped line, without laying the rectangle out again (for layout itself).</summary>
    internal float NaturalWidth => CurrentLayout.PreferredWidth;

    internal TextLayoutResult CurrentLayout => LayoutFor(Rect.size.X, Rect.size.Y);

    private TextLayoutResult LayoutFor(float width, float height)
    {
        var fonts = Fonts;
        var parsedKey = (_text, _bold, _richText);
        if (_parsedKey != parsedKey)
        {
            Engine.UI.Text.RichText.Parse(_text, _bold, _richText, _styled);
            _parsedKey = parsedKey;
        }
        var key = (_text, _bold, _richText, _fontSize, width, height, _alignment, _wordWrap, _overflow, fonts);
        if (_layoutKey != key)
        {
            Engine.UI.Text.TextLayout.Run(fonts, _styled, _fontSize, width, height, _alignment, _wordWrap, _overflow, _layout);
            _layoutKey = key;
        }
        return _layout;
    }
}
