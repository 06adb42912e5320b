/*
 * Breaks styled characters into lines and gives each shown character a position measured from the
 * box's lower-left corner. Run first measures advances and records lines as index ranges, then
 * decides how many lines to show, and finally places them by alignment. TrimmedWidth supplies the
 * line widths that alignment uses, and PlaceCut replaces ordinary placement for a line that must
 * end in an ellipsis. The caller owns the result object, which Run clears and refills; its sizes
 * describe the whole text even when lines are left out.
 */
namespace Engine.UI.Text;

/// <summary>
/// Lays styled characters out in a rectangle: lines break at line breaks and, with wrapping, at
/// the last blank that fits (a word longer than the line breaks between characters); lines are
/// placed by the alignment. Pure: the same input gives the same placement, with or without a window.
/// </summary>
public static class TextLayout
{
    /// <summary>Lays out <paramref name="characters"/> at a font size in a width × height box, into <paramref name="result"/>.</summary>
    public static void Run(FontSet fonts, IReadOnlyList<StyledCharacter> characters, float fontSize, float width, float height,
        TextAlignment alignment, bool wrap, TextOverflow overflow, TextLayoutResult result)
    {
        result.Characters.Clear();
        var lineHeight = fonts.LineHeight * fontSize;
        // End is exclusive and consecutive ranges meet, so no character is lost between lines; a
        // line break belongs to the line it ends.
        var lines = new List<(int Start, int End, float Width)>();
        float naturalWidest = 0f, naturalLine = 0f;
        int lineStart = 0;
        float pen = 0f;
        int lastBlank = -1;
        // Line breaks never get an advance, so their slots stay 0 and they take no width when
        // placed.
        var advances = new float[characters.Count];
        for (int i = 0; i < characters.Count; i++)
        {
            var c = characters[i];
            if (c.Codepoint == '\n')
            {
                lines.Add((lineStart, i + 1, TrimmedWidth(characters, advances, lineStart, i)));
                // Unlike TrimmedWidth, the natural width keeps trailing blanks.
                naturalWidest = Math.Max(naturalWidest, naturalLine);
                naturalLine = 0f;
                lineStart = i + 1;
                pen = 0f;
                lastBlank = -1;
                continue;
            }
            var advance = fonts.Advance(c.Codepoint, c.Bold) * fontSize;
            advances[i] = advance;
            naturalLine += advance;
            bool blank = c.Codepoint == ' ';
            // Blanks never start a new line, so they may hang past the edge. The last condition
            // leaves at least one character on a line, however narrow the box.
            if (wrap && !blank && pen + advance > width + 0.001f && i > lineStart)
            {
                // With advances of 10 and width 50, "abc def" overflows at "e": the break falls
                // after the blank, at index 4, and pen restarts at 10 for the "d" already passed.
                int breakAt = lastBlank >= lineStart ? lastBlank + 1 : i;
                lines.Add((lineStart, breakAt, TrimmedWidth(characters, advances, lineStart, breakAt)));
                lineStart = breakAt;
                pen = 0f;
                for (int k = breakAt; k < i; k++)
                {
                    pen += advances[k];
                }
                lastBlank = -1;
            }
            if (blank)
            {
                lastBlank = i;
            }
            pen += advance;
        }
        // Added unconditionally, so empty text still has one line and the clamp below has a valid
        // range.
        lines.Add((lineStart, characters.Count, TrimmedWidth(characters, advances, lineStart, characters.Count)));
        naturalWidest = Math.Max(naturalWidest, naturalLine);

        int shown = lines.Count;
        if (overflow != TextOverflow.Overflow && lineHeight > 0f)
        {
            // Height 50 with line height 20 shows two lines; a box lower than one line still shows
            // one.
            shown = Math.Clamp((int)MathF.Floor((height + 0.01f) / lineHeight), 1, lines.Count);
        }
        result.LineCount = lines.Count;
        result.PreferredWidth = naturalWidest;
        result.PreferredHeight = lines.Count * lineHeight;

        // Alignment values run in rows of three: 5 gives column 2 (right) and row 1 (middle).
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float block = shown * lineHeight;
        // Top edge of the block, y up: height 100 and block 40 give 100, 70 or 40.
        float top = row switch
        {
            0 => height,
            1 => (height + block) / 2f,
            _ => block,
        };
        for (int l = 0; l < shown; l++)
        {
            var (start, end, lineWidth) = lines[l];
            if (overflow == TextOverflow.Ellipsis && lineWidth > width + 0.001f && end > start)
            {
                PlaceCut(fonts, characters, advances, start, end, width, alignment, top - l * lineHeight - fonts.Ascender * fontSize, fontSize, result);
                continue;
            }
            float x = column switch
            {
                0 => 0f,
                1 => (width - lineWidth) / 2f,
                _ => width - lineWidth,
            };
            float baseline = top - l * lineHeight - fonts.Ascender * fontSize;
            for (int i = start; i < end; i++)
            {
                var c = characters[i];
                result.Characters.Add(new PlacedCharacter(c.Codepoint, x, baseline, advances[i], c.Bold, c.Color, fonts.FaceFor(c.Codepoint, c.Bold)));
                x += advances[i];
            }
        }
    }

    private const int Ellipsis = 0x2026;

    // A line too wide for the box: as many characters as fit beside a closing "…".
    private static void PlaceCut(FontSet fonts, IReadOnlyList<StyledCharacter> characters, float[] advances, int start, int end,
        float width, TextAlignment alignment, float baseline, float fontSize, TextLayoutResult result)
    {
        // The ellipsis takes its weight and colour from the line's last character, even one that
        // is cut away.
        var last = characters[Math.Max(start, end - 1)];
        float ellipsis = fonts.Advance(Ellipsis, last.Bold) * fontSize;
        int cut = start;
        float used = 0f;
        // If not even the ellipsis fits, nothing is kept and it is placed alone.
        while (cut < end && used + advances[cut] + ellipsis <= width)
        {
            used += advances[cut];
            cut++;
        }
        // Dropping blanks before the ellipsis must also reduce the used width, or centred and
        // right-aligned lines would shift.
        while (cut > start && characters[cut - 1].Codepoint == ' ')
        {
            cut--;
            used -= advances[cut];
        }
        int column = (int)alignment % 3;
        float x = column switch
        {
            0 => 0f,
            1 => (width - used - ellipsis) / 2f,
            _ => width - used - ellipsis,
        };
        for (int i = start; i < cut; i++)
        {
            var c = characters[i];
            result.Characters.Add(new PlacedCharacter(c.Codepoint, x, baseline, advances[i], c.Bold, c.Color, fonts.FaceFor(c.Codepoint, c.Bold)));
            x += advances[i];
        }
        result.Characters.Add(new PlacedCharacter(Ellipsis, x, baseline, ellipsis, last.Bold, last.Color, fonts.FaceFor(Ellipsis, last.Bold)));
    }

    /// <summary>
    /// Trailing blanks and the line break are left out of the width but still placed, so a
    /// right-aligned line ends its last visible character at the edge.
    /// </summary>
    private static float TrimmedWidth(IReadOnlyList<StyledCharacter> characters, float[] advances, int start, int end)
    {
        while (end > start && (characters[end - 1].Codepoint == ' ' || characters[end - 1].Codepoint == '\n'))
        {
            end--;
        }
        float width = 0f;
        for (int i = start; i < end; i++)
        {
            width += advances[i];
        }
        return width;
    }
}
