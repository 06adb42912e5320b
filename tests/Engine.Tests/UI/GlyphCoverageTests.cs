/*
 * Checks that the default fonts can draw the characters written in the game's own source. It
 * climbs from the test binaries to the solution folder, pulls string literals out of the C# files
 * under src/Game with a regular expression, undoes their escapes, drops the markup through
 * RichText and asks FontSet for a glyph per code point. A second test pins the literal reader
 * itself, because a wrongly read escape would send the font check after the wrong characters.
 */
using System.Text;
using System.Text.RegularExpressions;
using Engine.UI.Text;

namespace Engine.Tests.UI;

public class GlyphCoverageTests
{
    /// <summary>Symbols the game's texts use, and the letters Indonesian text may need, whether or not the code has them yet.</summary>
    private const string FixedCharacters =
        "🎒🧳✔✕ ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789"
        + ".,:;!?'\"()[]{}<>/\\|-_+=*&%$#@~^`…–—“”‘’°éÉèàâêîôûçñü•·×";

    [Fact]
    public void Fonts_HaveAGlyph_ForEveryCharacterOfTheGamesTexts()
    {
        var fonts = FontSet.Default;
        Assert.Empty(fonts.Problems);
        var characters = new SortedSet<int>();
        foreach (var text in GameStringLiterals().Append(FixedCharacters))
        {
            var styled = new List<StyledCharacter>();
            RichText.Parse(text, false, true, styled);
            foreach (var c in styled)
            {
                // A line break is never drawn, so it needs no glyph.
                if (c.Codepoint != '\n')
                {
                    characters.Add(c.Codepoint);
                }
            }
        }
        var missing = characters.Where(c => !fonts.HasGlyph(c)).Select(c => $"U+{c:X4} '{char.ConvertFromUtf32(c)}'").ToList();
        Assert.True(missing.Count == 0, "No glyph for " + string.Join(", ", missing));
        // Guards against a check that passes on too little: the backpack emoji takes two UTF-16
        // units in FixedCharacters and must arrive here as the single code point U+1F392.
        Assert.Contains(0x1F392, characters);
    }

    [Fact]
    public void StringLiterals_AreReadWithTheirEscapes()
    {
        var found = Literals("var a = \"x\\n\\\"y\\\"\"; var b = @\"c:\\d\"\"e\"; var c = \"\\u2714 ok\";").ToList();
        Assert.Equal(new[] { "x\n\"y\"", "c:\\d\"e", "✔ ok" }, found);
    }

    private static IEnumerable<string> GameStringLiterals()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "SiagaBanjir.sln")))
        {
            root = root.Parent;
        }
        // As an iterator this body runs only while it is enumerated, so a missing solution file
        // fails the test inside its foreach instead of yielding no texts.
        Assert.NotNull(root);
        var game = Path.Combine(root!.FullName, "src", "Game");
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            {
                continue;
            }
            foreach (var literal in Literals(File.ReadAllText(file)))
            {
                yield return literal;
            }
        }
    }

    /// <summary>
    /// The order of the alternatives matters: tried later, a raw string's three quotes would match
    /// as an empty regular string first. Verbatim strings have their own branch because a backslash
    /// is plain text in them and a quote is written twice.
    /// </summary>
    private static readonly Regex LiteralPattern = new(
        "\"\"\"(?<raw>.*?)\"\"\"|@\"(?<verbatim>(?:[^\"]|\"\")*)\"|\\$?\"(?<regular>(?:[^\"\\\\\\n]|\\\\.)*)\"",
        RegexOptions.Singleline | RegexOptions.Compiled);

    private static IEnumerable<string> Literals(string source)
    {
        foreach (Match m in LiteralPattern.Matches(source))
        {
            if (m.Groups["raw"].Success)
            {
                yield return m.Groups["raw"].Value;
            }
            else if (m.Groups["verbatim"].Success)
            {
                yield return m.Groups["verbatim"].Value.Replace("\"\"", "\"");
            }
            else
            {
                yield return Unescape(m.Groups["regular"].Value);
            }
        }
    }

    private static string Unescape(string text)
    {
        var builder = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != '\\' || i + 1 >= text.Length)
            {
                builder.Append(text[i]);
                continue;
            }
            char e = text[++i];
            switch (e)
            {
                case 'n': builder.Append('\n'); break;
                case 't': builder.Append('\t'); break;
                case 'r': builder.Append('\r'); break;
                case '0': builder.Append('\0'); break;
                case 'u' when i + 4 < text.Length:
                    builder.Append((char)Convert.ToInt32(text.Substring(i + 1, 4), 16));
                    i += 4;
                    break;
                case 'U' when i + 8 < text.Length:
                    builder.Append(char.ConvertFromUtf32(Convert.ToInt32(text.Substring(i + 1, 8), 16)));
                    i += 8;
                    break;
                default: builder.Append(e); break;
            }
        }
        return builder.ToString();
    }
}
