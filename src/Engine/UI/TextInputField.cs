using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Input;

using Engine.UI.Text;

namespace Engine.UI;

/// <summary>
/// A one-line text the player types into: a click focuses it, typed printable characters go in at
/// the caret (never control characters, never beyond the character or length limit), backspace and delete
/// remove one character, left and right move the caret, Enter submits. The text label shows the
/// text; the placeholder shows while the text is empty.
/// </summary>
public sealed class TextInputField : Control
{
    [Authored] private string _text = "";
    [Authored] private int _characterLimit;
    [Authored] private int _lengthLimit;

    /// <summary>The label that shows the text.</summary>
    public TextLabel? TextComponent;

    /// <summary>The graphic shown while the text is empty; optional.</summary>
    public Graphic? Placeholder;

    /// <summary>Raised with the new text whenever it changes.</summary>
    public SceneEvent<string> ValueChanged = new();

    /// <summary>Raised with the text when the player presses Enter in the field.</summary>
    public SceneEvent<string> Submitted = new();

    /// <summary>The text; setting it drops control characters and cuts it to the limits.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value ?? "", 0, moveCaretToEnd: true);
    }

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            SetText(_text, CaretPosition, moveCaretToEnd: false);
        }
    }

    /// <summary>
    /// The most UTF-16 code units the text may hold; 0 for no limit. A character may carry any
    /// number of combining marks, so the character limit alone does not bound the text's size.
    /// </summary>
    public int LengthLimit
    {
        get => _lengthLimit;
        set
        {
            _lengthLimit = Math.Max(0, value);
            SetText(_text, CaretPosition, moveCaretToEnd: false);
        }
    }

    /// <summary>Where typing goes, as an index into the text (0 to its length).</summary>
    public int CaretPosition { get; private set; }

    /// <summary>True while the field takes the keyboard.</summary>
    public bool IsFocused => Owner.World?.GetService<InterfaceEvents>()?.Selected == this && IsActiveAndEnabled;

    /// <summary>Gives the field the keyboard.</summary>
    public void Focus() => InterfaceEvents.For(World).Select(this);

    internal override void PointerDown(System.Numerics.Vector2 screenPoint) => CaretPosition = _text.Length;

    internal void TakeKeyboard(InputState input)
    {
        if (!IsInteractable)
        {
            return;
        }
        if (input.TypedText.Length > 0)
        {
            Insert(input.TypedText);
        }
        if (input.GetKeyDown(Key.Backspace) && CaretPosition > 0)
        {
            int start = PreviousBoundary(CaretPosition);
            SetText(_text.Remove(start, CaretPosition - start), start, moveCaretToEnd: false);
        }
        if (input.GetKeyDown(Key.Delete) && CaretPosition < _text.Length)
        {
            int end = NextBoundary(CaretPosition);
            SetText(_text.Remove(CaretPosition, end - CaretPosition), CaretPosition, moveCaretToEnd: false);
        }
        if (input.GetKeyDown(Key.Left))
        {
            CaretPosition = PreviousBoundary(CaretPosition);
        }
        if (input.GetKeyDown(Key.Right))
        {
            CaretPosition = NextBoundary(CaretPosition);
        }
        if (input.GetKeyDown(Key.Home))
        {
            CaretPosition = 0;
        }
        if (input.GetKeyDown(Key.End))
        {
            CaretPosition = _text.Length;
        }
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter))
        {
            Submitted.Invoke(_text);
        }
    }

    /// <summary>Index into the text of the first character the label shows; the shown part scrolls to keep the caret in view.</summary>
    public int FirstShown { get; private set; }

    internal override void UpdateVisuals()
    {
        if (TextComponent.IsAlive())
        {
            TextComponent!.Text = ShownPart(TextComponent);
        }
        if (Placeholder.IsAlive())
        {
            Placeholder!.shownAlpha = _text.Length == 0 ? 1f : 0f;
        }
    }

    // The part of the text that fits the label's width and holds the caret: it scrolls forward
    // when the caret runs past the right edge and back when it moves before the first shown character.
    private string ShownPart(TextLabel label)
    {
        float width = label.Rect.size.X;
        float size = label.FontSize;
        int caret = Math.Clamp(CaretPosition, 0, _text.Length);
        var key = (_text, caret, width, size, label.Bold, label.WordWrap);
        if (_shownKey == key && _shown != null)
        {
            return _shown;
        }
        _shownKey = key;
        return _shown = FitShownPart(label, width, size, caret);
    }

    private (string, int, float, float, bool, bool)? _shownKey;
    private string? _shown;

    private string FitShownPart(TextLabel label, float width, float size, int caret)
    {
        var fonts = label.Fonts;
        int first = Math.Clamp(FirstShown, 0, caret);
        if (first > 0 && char.IsLowSurrogate(_text[first]))
        {
            first--;
        }
        if (width <= 0f || size <= 0f || label.WordWrap)
        {
            FirstShown = 0;
            return _text;
        }
        // Leave room for the caret itself at the right edge.
        float room = width - size * 0.1f;
        while (first < caret && Width(fonts, label.Bold, size, first, caret) > room)
        {
            first = NextBoundary(first);
        }
        int end = first;
        float used = 0f;
        while (end < _text.Length)
        {
            int next = NextBoundary(end);
            float advance = fonts.Advance(CodepointAt(end), label.Bold) * size;
            if (used + advance > width && end >= caret)
            {
                break;
            }
            used += advance;
            end = next;
        }
        FirstShown = first;
        return first == 0 && end == _text.Length ? _text : _text[first..end];
    }

    private int CodepointAt(int index) =>
        char.IsHighSurrogate(_text[index]) && index + 1 < _text.Length && char.IsLowSurrogate(_text[index + 1])
            ? char.ConvertToUtf32(_text[index], _text[index + 1])
            : _text[index];

    private float Width(FontSet fonts, bool bold, float size, int start, int end)
    {
        float width = 0f;
        for (int i = start; i < end; i = NextBoundary(i))
        {
            width += fonts.Advance(CodepointAt(i), bold) * size;
        }
        return width;
    }

    private void Insert(string typed)
    {
        var clean = Clean(typed);
        if (clean.Length == 0)
        {
            return;
        }
        var caret = Math.Clamp(CaretPosition, 0, _text.Length);
        SetText(_text.Insert(caret, clean), caret + clean.Length, moveCaretToEnd: false);
    }

    private void SetText(string value, int caret, bool moveCaretToEnd)
    {
        var clean = Limit(Clean(value), _characterLimit, _lengthLimit);
        CaretPosition = moveCaretToEnd ? clean.Length : Math.Clamp(caret, 0, clean.Length);
        if (clean == _text)
        {
            return;
        }
        _text = clean;
        UpdateVisuals();
        ValueChanged.Invoke(_text);
    }

    /// <summary>
    /// The text as a field with these limits would hold it: control characters dropped, cut to at
    /// most <paramref name="characterLimit"/> characters and <paramref name="lengthLimit"/> UTF-16
    /// code units (0 for no limit).
    /// </summary>
    public static string Sanitize(string value, int characterLimit, int lengthLimit = 0) => Limit(Clean(value ?? ""), characterLimit, lengthLimit);

    private static string Limit(string value, int characterLimit, int lengthLimit)
    {
        if (lengthLimit > 0 && value.Length > lengthLimit)
        {
            // Never between the two halves of a surrogate pair.
            int cut = char.IsLowSurrogate(value[lengthLimit]) && char.IsHighSurrogate(value[lengthLimit - 1]) ? lengthLimit - 1 : lengthLimit;
            value = value[..cut];
        }
        if (characterLimit <= 0)
        {
            return value;
        }
        var elements = StringInfo.GetTextElementEnumerator(value);
        int count = 0;
        while (elements.MoveNext())
        {
            if (++count > characterLimit)
            {
                return value[..elements.ElementIndex];
            }
        }
        return value;
    }

    private static string Clean(string value)
    {
        StringBuilder? builder = null;
        for (int i = 0; i < value.Length; i++)
        {
            if (char.IsControl(value[i]))
            {
                builder ??= new StringBuilder(value, 0, i, value.Length);
                continue;
            }
            builder?.Append(value[i]);
        }
        return builder?.ToString() ?? value;
    }

    private int PreviousBoundary(int index)
    {
        if (index <= 0)
        {
            return 0;
        }
        return index >= 2 && char.IsLowSurrogate(_text[index - 1]) && char.IsHighSurrogate(_text[index - 2]) ? index - 2 : index - 1;
    }

    private int NextBoundary(int index)
    {
        if (index >= _text.Length)
        {
            return _text.Length;
        }
        return index + 1 < _text.Length && char.IsHighSurrogate(_text[index]) && char.IsLowSurrogate(_text[index + 1]) ? index + 2 : index + 1;
    }
}
