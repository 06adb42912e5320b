namespace Engine.UI.Text;

/// <summary>
/// The faces every text label uses: the Latin face in regular and bold weight, then the emoji and
/// symbol face for characters the Latin face lacks. Without the font files, layout still works on
/// the built-in font's fixed metrics, so headless runs stay deterministic.
/// </summary>
public sealed class FontSet
{
    /// <summary>File name of the regular Latin face.</summary>
    public const string RegularFile = "DejaVuSans.ttf";

    /// <summary>File name of the bold Latin face.</summary>
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    /// <summary>File name of the emoji and symbol face.</summary>
    public const string EmojiFile = "NotoEmoji-Regular.ttf";

    /// <summary>Advance of any character when no face is available, in ems.</summary>
    public const float FallbackAdvance = 0.55f;

    private static readonly Lazy<FontSet> Shipped = new(() => LoadFrom(DefaultFolder));

    /// <summary>
    /// Creates a set from faces; any of them may be missing. A missing Latin weight is drawn with the
    /// other one, and with neither the window library's built-in font stands in, so no text goes blank.
    /// </summary>
    public FontSet(FontFace? regular, FontFace? bold, FontFace? emoji, IReadOnlyList<string>? problems = null)
    {
        Regular = regular ?? bold ?? FontFace.BuiltIn;
        Bold = bold ?? regular ?? FontFace.BuiltIn;
        Emoji = emoji;
        Problems = problems ?? Array.Empty<string>();
        StandIn = (regular, bold) switch
        {
            (null, null) => $"The {FontFace.BuiltIn.Name} of the window library stands in for the regular and the bold face.",
            (null, _) => $"The bold face '{bold.Name}' stands in for the regular one.",
            (_, null) => $"The regular face '{regular.Name}' stands in for the bold one.",
            _ => null,
        };
        var line = regular ?? bold;
        Ascender = line?.Ascender ?? 0.93f;
        Descender = line?.Descender ?? -0.24f;
        LineHeight = line != null ? line.Ascender - line.Descender + line.LineGap : 1.17f;
    }

    /// <summary>The folder the shipped fonts are copied to beside the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "fonts");

    /// <summary>The shipped fonts, read once per process (the data never changes).</summary>
    public static FontSet Default => Shipped.Value;

    /// <summary>The folder the faces were read from, where a renderer finds their files; null for a set made from faces.</summary>
    public string? Folder { get; init; }

    /// <summary>The regular Latin face (the bold one, or else the built-in font, when it is missing).</summary>
    public FontFace? Regular { get; }

    /// <summary>The bold Latin face (the regular one, or else the built-in font, when it is missing).</summary>
    public FontFace? Bold { get; }

    /// <summary>The emoji and symbol face, or null.</summary>
    public FontFace? Emoji { get; }

    /// <summary>Which face draws a Latin weight whose own face is missing, in one line; null when both are there.</summary>
    public string? StandIn { get; }

    /// <summary>What could not be read, one line each; empty when every face loaded.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>Height above the baseline, in ems.</summary>
    public float Ascender { get; }

    /// <summary>Depth below the baseline, in ems (negative).</summary>
    public float Descender { get; }

    /// <summary>Distance from one baseline to the next, in ems.</summary>
    public float LineHeight { get; }

    /// <summary>Reads the three faces from a folder; a missing or broken file is noted in <see cref="Problems"/>.</summary>
    public static FontSet LoadFrom(string folder)
    {
        var problems = new List<string>();
        FontFace? Read(string file)
        {
            var path = Path.Combine(folder, file);
            if (!File.Exists(path))
            {
                problems.Add($"Font file '{path}' is missing.");
                return null;
            }
            var face = FontFace.Load(path, out var error);
            if (face == null)
            {
                problems.Add($"Font file '{path}' could not be read: {error}.");
            }
            return face;
        }
        return new FontSet(Read(RegularFile), Read(BoldFile), Read(EmojiFile), problems) { Folder = folder };
    }

    /// <summary>The face that draws a character in this weight: the Latin face when it has it, else the emoji face, else null.</summary>
    public FontFace? FaceFor(int codepoint, bool bold)
    {
        var latin = bold ? Bold : Regular;
        if (latin != null && latin.HasGlyph(codepoint))
        {
            return latin;
        }
        if (Emoji != null && Emoji.HasGlyph(codepoint))
        {
            return Emoji;
        }
        return null;
    }

    /// <summary>True when some face of the set has a glyph for the character.</summary>
    public bool HasGlyph(int codepoint) => FaceFor(codepoint, false) != null || FaceFor(codepoint, true) != null;

    /// <summary>How far the pen moves after the character, in ems.</summary>
    public float Advance(int codepoint, bool bold)
    {
        var face = FaceFor(codepoint, bold);
        if (face != null)
        {
            return face.Advance(codepoint);
        }
        if (Regular == null && Emoji == null)
        {
            return FallbackAdvance;
        }
        // A character no face has is drawn as the Latin face's missing-glyph box.
        return (bold ? Bold : Regular)?.Advance('?') ?? FallbackAdvance;
    }
}
