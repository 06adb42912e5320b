using Engine.Maths;

namespace Engine.UI.Text;

/// <summary>
/// Turns a label's text into styled characters. Understood markup: &lt;b&gt;…&lt;/b&gt; and
/// &lt;color=#RRGGBB&gt; or &lt;color=#RRGGBBAA&gt;…&lt;/color&gt;, nested freely; tag names ignore case.
/// Anything else that looks like a tag, and a tag with a malformed colour, is shown as plain text.
/// Carriage returns and other control characters except the line break are dropped.
/// </summary>
public static class RichText
{
    /// <summary>Fills <paramref name="output"/> with the characters of <paramref name="text"/>; markup is read only when <paramref name="markup"/> is set.</summary>
    public static void Parse(string text, bool baseBold, bool markup, List<StyledCharacter> output)
    {
        output.Clear();
        int boldDepth = 0;
        var colors = new List<Color>();
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (markup && c == '<' && TryTag(text, i, out var length, out var tag, out var color))
            {
                switch (tag)
                {
                    case Tag.BoldOpen:
                        boldDepth++;
                        break;
                    case Tag.BoldClose:
                        boldDepth = Math.Max(0, boldDepth - 1);
                        break;
                    case Tag.ColorOpen:
                        colors.Add(color);
                        break;
                    case Tag.ColorClose:
                        if (colors.Count > 0)
                        {
                            colors.RemoveAt(colors.Count - 1);
                        }
                        break;
                }
                i += length - 1;
                continue;
            }
            int codepoint = c;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(c, text[i + 1]);
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                codepoint = 0xFFFD;
            }
            if (codepoint != '\n' && (codepoint < 0x20 || codepoint == 0x7F))
            {
                continue;
            }
            output.Add(new StyledCharacter(codepoint, baseBold || boldDepth > 0, colors.Count > 0 ? colors[^1] : null));
        }
    }

    /// <summary>The text without the markup this parser understands.</summary>
    public static string StripMarkup(string text)
    {
        var list = new List<StyledCharacter>();
        Parse(text, false, true, list);
        var builder = new System.Text.StringBuilder(list.Count);
        foreach (var c in list)
        {
            builder.Append(char.ConvertFromUtf32(c.Codepoint));
        }
        return builder.ToString();
    }

    private enum Tag
    {
        BoldOpen,
        BoldClose,
        ColorOpen,
        ColorClose,
    }

    private static bool TryTag(string text, int start, out int length, out Tag tag, out Color color)
    {
        length = 0;
        tag = default;
        color = default;
        int end = text.IndexOf('>', start + 1);
        if (end < 0 || end - start > 32)
        {
            return false;
        }
        var inner = text.AsSpan(start + 1, end - start - 1);
        length = end - start + 1;
        if (inner.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            tag = Tag.BoldOpen;
            return true;
        }
        if (inner.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            tag = Tag.BoldClose;
            return true;
        }
        if (inner.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            tag = Tag.ColorClose;
            return true;
        }
        if (inner.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = inner[6..].Trim('"').ToString();
            if (Color.TryParseHex(value, out color))
            {
                tag = Tag.ColorOpen;
                return true;
            }
        }
        return false;
    }
}
