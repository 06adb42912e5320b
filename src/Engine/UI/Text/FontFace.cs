using System.Buffers.Binary;

namespace Engine.UI.Text;

/// <summary>
/// The metrics of one font file that text layout needs: which characters it has, how far each one
/// advances, and the line metrics, all in units of the font's em. Read from the file's character map,
/// horizontal metrics and header tables, so layout works without a renderer.
/// </summary>
public sealed class FontFace
{
    private readonly Dictionary<int, ushort> _glyphs;
    private readonly ushort[] _advances;

    private FontFace(string name, int unitsPerEm, int ascender, int descender, int lineGap, Dictionary<int, ushort> glyphs, ushort[] advances)
    {
        Name = name;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender / (float)unitsPerEm;
        Descender = descender / (float)unitsPerEm;
        LineGap = lineGap / (float)unitsPerEm;
        AscenderUnits = ascender;
        DescenderUnits = descender;
        _glyphs = glyphs;
        _advances = advances;
    }

    /// <summary>
    /// The window library's own small font, standing in when no Latin face can be read: it has the
    /// printable Latin-1 characters, each one <see cref="FontSet.FallbackAdvance"/> em wide, on the
    /// fixed line metrics that layout uses without fonts. It has no file; the renderer draws it from the library.
    /// </summary>
    public static FontFace BuiltIn { get; } = MakeBuiltIn();

    /// <summary>True for <see cref="BuiltIn"/>.</summary>
    public bool IsBuiltIn => ReferenceEquals(this, BuiltIn);

    private static FontFace MakeBuiltIn()
    {
        const int unitsPerEm = 100;
        var glyphs = new Dictionary<int, ushort>();
        foreach (var c in Enumerable.Range(32, 95).Concat(Enumerable.Range(161, 95)))
        {
            glyphs[c] = 1;
        }
        var advances = new[] { (ushort)MathF.Round(FontSet.FallbackAdvance * unitsPerEm), (ushort)MathF.Round(FontSet.FallbackAdvance * unitsPerEm) };
        return new FontFace("built-in font", unitsPerEm, 93, -24, 0, glyphs, advances);
    }

    /// <summary>The face's name (its file name without the extension).</summary>
    public string Name { get; }

    /// <summary>Font units per em.</summary>
    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline, in ems.</summary>
    public float Ascender { get; }

    /// <summary>Depth below the baseline, in ems (negative).</summary>
    public float Descender { get; }

    /// <summary>Extra space between lines, in ems.</summary>
    public float LineGap { get; }

    /// <summary>The ascender in font units, as a rasteriser scales it.</summary>
    public int AscenderUnits { get; }

    /// <summary>The descender in font units (negative).</summary>
    public int DescenderUnits { get; }

    /// <summary>True when the face has a glyph for the character.</summary>
    public bool HasGlyph(int codepoint) => _glyphs.ContainsKey(codepoint);

    /// <summary>How far the pen moves after the character, in ems; 0 when the face lacks it.</summary>
    public float Advance(int codepoint)
    {
        if (!_glyphs.TryGetValue(codepoint, out var glyph))
        {
            return 0f;
        }
        var index = Math.Min(glyph, _advances.Length - 1);
        return _advances.Length == 0 ? 0f : _advances[index] / (float)UnitsPerEm;
    }

    /// <summary>Reads a font file; null with a reason when it is not a readable TrueType font.</summary>
    public static FontFace? Load(string path, out string? error)
    {
        try
        {
            return Parse(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path), out error);
        }
        catch (IOException e)
        {
            error = e.Message;
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Reads a font from its bytes; null with a reason when the data is not a readable TrueType font.</summary>
    public static FontFace? Parse(string name, ReadOnlySpan<byte> data, out string? error)
    {
        error = null;
        try
        {
            var tables = ReadTableDirectory(data);
            // A file cut short may still hold the tables layout reads, but not the outlines the
            // rasteriser reads past them; such a file is no font.
            foreach (var (tag, table) in tables)
            {
                if (table.Offset < 0 || table.Length < 0 || (long)table.Offset + table.Length > data.Length)
                {
                    error = $"the file is cut short: its table '{tag}' ends past the end of the file";
                    return null;
                }
            }
            if (!tables.TryGetValue("head", out var head) || !tables.TryGetValue("hhea", out var hhea)
                || !tables.TryGetValue("hmtx", out var hmtx) || !tables.TryGetValue("cmap", out var cmap))
            {
                error = "a table the layout needs (head, hhea, hmtx, cmap) is missing";
                return null;
            }
            int unitsPerEm = U16(data, head.Offset + 18);
            if (unitsPerEm == 0)
            {
                error = "units per em is 0";
                return null;
            }
            int ascender = I16(data, hhea.Offset + 4);
            int descender = I16(data, hhea.Offset + 6);
            int lineGap = I16(data, hhea.Offset + 8);
            int metricCount = U16(data, hhea.Offset + 34);
            var advances = new ushort[metricCount];
            for (int i = 0; i < metricCount; i++)
            {
                advances[i] = U16(data, hmtx.Offset + 4 * i);
            }
            var glyphs = ReadCharacterMap(data, cmap.Offset);
            return new FontFace(name, unitsPerEm, ascender, descender, lineGap, glyphs, advances);
        }
        catch (ArgumentOutOfRangeException)
        {
            error = "the file is cut short or its tables point outside it";
            return null;
        }
    }

    private static Dictionary<string, (int Offset, int Length)> ReadTableDirectory(ReadOnlySpan<byte> data)
    {
        int count = U16(data, 4);
        var tables = new Dictionary<string, (int, int)>();
        for (int i = 0; i < count; i++)
        {
            int record = 12 + 16 * i;
            var tag = System.Text.Encoding.ASCII.GetString(data.Slice(record, 4));
            tables[tag] = ((int)U32(data, record + 8), (int)U32(data, record + 12));
        }
        return tables;
    }

    private static Dictionary<int, ushort> ReadCharacterMap(ReadOnlySpan<byte> data, int cmap)
    {
        int count = U16(data, cmap + 2);
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + 8 * i;
            int platform = U16(data, record), encoding = U16(data, record + 2);
            int sub = cmap + (int)U32(data, record + 4);
            int format = U16(data, sub);
            // A full-range map (format 12) is preferred over the basic-plane one (format 4).
            int rank = format == 12 && (platform == 0 || (platform == 3 && encoding == 10)) ? 2
                : format == 4 && (platform == 0 || (platform == 3 && encoding == 1)) ? 1 : 0;
            if (rank > bestRank)
            {
                best = sub;
                bestRank = rank;
            }
        }
        var map = new Dictionary<int, ushort>();
        if (best < 0)
        {
            return map;
        }
        if (bestRank == 2)
        {
            ReadFormat12(data, best, map);
        }
        else
        {
            ReadFormat4(data, best, map);
        }
        return map;
    }

    private static void ReadFormat12(ReadOnlySpan<byte> data, int sub, Dictionary<int, ushort> map)
    {
        uint groups = U32(data, sub + 12);
        for (uint g = 0; g < groups; g++)
        {
            int at = sub + 16 + (int)(12 * g);
            uint start = U32(data, at), end = U32(data, at + 4), glyph = U32(data, at + 8);
            for (uint c = start; c <= end && c <= 0x10FFFF; c++)
            {
                var index = glyph + (c - start);
                if (index != 0 && index <= ushort.MaxValue)
                {
                    map[(int)c] = (ushort)index;
                }
            }
        }
    }

    private static void ReadFormat4(ReadOnlySpan<byte> data, int sub, Dictionary<int, ushort> map)
    {
        int segments = U16(data, sub + 6) / 2;
        int ends = sub + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, rangeOffsets = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(data, ends + 2 * s), start = U16(data, starts + 2 * s);
            int delta = I16(data, deltas + 2 * s), rangeOffset = U16(data, rangeOffsets + 2 * s);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    int at = rangeOffsets + 2 * s + rangeOffset + 2 * (c - start);
                    glyph = U16(data, at);
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }
                if (glyph != 0)
                {
                    map[c] = (ushort)glyph;
                }
            }
        }
    }

    private static ushort U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));

    private static short I16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadInt16BigEndian(data.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));
}
