/*
 * Pins the text side of the interface: markup parsing, character counts, wrapping, ellipsis,
 * truncation, alignment and font loading. Most tests make a TextLabel of known size through Label,
 * change its settings and call ForceLayout, which returns the placed characters without running a
 * frame. Positions are compared with values worked out from the font's own metrics, so they do not
 * depend on hard-coded glyph widths. The RichText and FontSet tests call those types directly.
 */
using Engine.Maths;
using Engine.UI;
using Engine.UI.Text;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

public class TextTests : IDisposable
{
    private readonly UiFixture _f = new();

    public void Dispose() => _f.Dispose();

    private TextLabel Label(string text, float width = 440, float height = 120, float size = 17)
    {
        // The label needs a canvas above it and a rectangle of fixed size, because width and
        // height are what wrapping, alignment and truncation work against.
        var canvas = _f.Canvas("C", 0);
        var label = _f.Element("Body", canvas, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(0, 0), V(width, height)).Owner.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        return label;
    }

    /// <summary>
    /// An emoji counts as one character although it takes two UTF-16 units. A colour tag that
    /// cannot be read stays as text: the 15 characters of the opening tag plus x give 16, while its
    /// closing tag is still left out. A lone &lt; is ordinary text.
    /// </summary>
    [Theory]
    [InlineData("Ambil koper darurat Anda dan segera menuju titik evakuasi!\n\nApakah Anda siap melanjutkan ke fase <b>Respons & Evakuasi</b>?", 116)]
    [InlineData("<b>A.</b>  Pilihan jawaban", 19)]
    [InlineData("TEKAN <color=#00CCFF><b>E</b></color> UNTUK MEMERIKSA", 23)]
    [InlineData("<color=#FF000080>merah</color> pudar", 11)]
    [InlineData("🎒  INVENTORY", 12)]
    [InlineData("<color=#GG0000>x</color>", 16)]
    [InlineData("a < b", 5)]
    [InlineData("", 0)]
    public void CharacterCount_LeavesOutMarkup_RightAfterSettingTheText(string text, int expected)
    {
        var label = Label("placeholder");
        // Showing no characters must not change the count, and the count must follow the new text
        // without a step in between.
        label.MaxVisibleCharacters = 0;
        label.Text = text;
        Assert.Equal(expected, label.CharacterCount);
    }

    [Fact]
    public void RichText_ReadsColourAndBoldTags_NestedAndWithAlpha()
    {
        var list = new List<StyledCharacter>();
        // Closing the inner colour goes back to the outer one: b and c are red, d is
        // half-transparent green, e is red again, f has no colour. Bold runs from c to e
        // independently of the colours.
        RichText.Parse("a<color=#FF0000>b<b>c<color=#00FF0080>d</color>e</b></color>f", false, true, list);
        Assert.Equal("abcdef", string.Concat(list.Select(c => (char)c.Codepoint)));
        Assert.Equal(new bool[] { false, false, true, true, true, false }, list.Select(c => c.Bold));
        Assert.Null(list[0].Color);
        Assert.Equal(new Color(1, 0, 0, 1), list[1].Color);
        Assert.Equal(new Color(0, 1, 0, 128 / 255f), list[3].Color);
        Assert.Equal(new Color(1, 0, 0, 1), list[4].Color);
        Assert.Null(list[5].Color);
    }

    // A single line too wide for its box ends in an ellipsis inside the box; one that fits is left whole.
    [Theory]
    [InlineData("WWWWWWWWWWWWWWWWWWWWWWWWWWWWWW", true)]
    [InlineData("Budi Santoso", false)]
    public void Ellipsis_CutsAWideLineInsideItsBox(string text, bool cut)
    {
        var label = Label(text, width: 200, height: 30, size: 20);
        label.WordWrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        var shown = label.ForceLayout().Characters;
        // U+2026 is the single ellipsis character, so a cut line ends in one character and not in
        // three full stops.
        Assert.Equal(cut, shown[^1].Codepoint == 0x2026);
        Assert.All(shown, c => Assert.True(c.X + c.Advance <= 200.01f, $"'{(char)c.Codepoint}' ends at {c.X + c.Advance}"));
    }

    [Fact]
    public void RichTextOff_ShowsTagsAsText()
    {
        var label = Label("<b>x</b>");
        label.RichText = false;
        // Three characters of opening tag, the x and four of closing tag.
        Assert.Equal(8, label.CharacterCount);
    }

    [Fact]
    public void WordWrap_BreaksAtBlanksWithinTheWidth_AndPreferredHeightCountsTheLines()
    {
        var label = Label("Simulasi diulang karena Anda kurang sigap dalam mengamankan rumah dan mematikan instalasi listrik.", width: 300, size: 16);
        var layout = label.ForceLayout();
        Assert.True(layout.LineCount >= 3, $"{layout.LineCount} lines");
        Assert.Equal(layout.LineCount * label.Fonts.LineHeight * 16, label.PreferredHeight, 3);
        // Characters of one line share exactly the same baseline, so grouping by it recovers the
        // lines from the flat list.
        var lines = layout.Characters.GroupBy(c => c.Baseline).ToList();
        Assert.Equal(layout.LineCount, lines.Count);
        foreach (var line in lines)
        {
            // The blank at which a line breaks stays in the list and may hang over the edge, so
            // only the last visible character is held to the width.
            var visible = line.Where(c => c.Codepoint != ' ').ToList();
            Assert.True(visible[^1].X + visible[^1].Advance <= 300.01f, "a line runs past the width");
        }
        // Words stay whole: each line after the first starts right after a blank.
        var text = RichText.StripMarkup(label.Text);
        // Laid out characters and stripped text match one to one here, since the text has no line
        // break and no emoji, so an index into one is valid in the other.
        int index = 0;
        foreach (var line in lines.Skip(1))
        {
            index = layout.Characters.IndexOf(line.First());
            Assert.Equal(' ', text[index - 1]);
        }
    }

    [Fact]
    public void WordWrapOff_KeepsOneLinePerLineBreak()
    {
        var label = Label("SOAL BERIKUTNYA SOAL BERIKUTNYA SOAL BERIKUTNYA\nMENU", width: 50);
        label.WordWrap = false;
        // The box is far too narrow for the first line, so only the written line break may add a
        // line.
        Assert.Equal(2, label.ForceLayout().LineCount);
    }

    [Theory]
    [InlineData(TextAlignment.TopLeft, 0f, 1f)]
    [InlineData(TextAlignment.Center, 0.5f, 0.5f)]
    [InlineData(TextAlignment.Right, 1f, 0.5f)]
    [InlineData(TextAlignment.BottomRight, 1f, 0f)]
    public void Alignment_PlacesTheBlockInTheRectangle(TextAlignment alignment, float horizontal, float vertical)
    {
        var label = Label("ULANGI", width: 210, height: 50, size: 16);
        label.Alignment = alignment;
        var layout = label.ForceLayout();
        var fonts = label.Fonts;
        // Measured from the placed characters, so the expected x is a share of the room really
        // left: none, half or all of 210 - lineWidth.
        float lineWidth = layout.Characters[^1].X + layout.Characters[^1].Advance - layout.Characters[0].X;
        Assert.Equal(horizontal * (210 - lineWidth), layout.Characters[0].X, 3);
        float lineHeight = fonts.LineHeight * 16;
        // With y pointing up, the top of the single line is at 50 for top alignment and at
        // lineHeight for bottom alignment. The baseline lies one ascender below that.
        float top = vertical * 50 + (1 - vertical) * lineHeight;
        if (vertical == 0.5f)
        {
            top = (50 + lineHeight) / 2;
        }
        Assert.Equal(top - fonts.Ascender * 16, layout.Characters[0].Baseline, 3);
    }

    [Fact]
    public void Truncate_LeavesOutLinesBelowTheRectangle_AndDoesNotCountThem()
    {
        var label = Label("satu\ndua\ntiga\nempat", width: 200, height: 45, size: 18);
        Assert.Equal(19, label.CharacterCount);
        label.Overflow = TextOverflow.Truncate;
        Assert.Equal(2, label.ForceLayout().Characters.Select(c => c.Baseline).Distinct().Count());
        // Two lines fit, and the line break that ends the second still counts: 4 + 1 + 3 + 1 = 9.
        Assert.Equal(9, label.CharacterCount);
    }

    [Fact]
    public void Fonts_AreReadFromTheShippedFiles()
    {
        var fonts = FontSet.Default;
        Assert.Empty(fonts.Problems);
        Assert.Equal("DejaVuSans", fonts.Regular!.Name);
        // The bold W being wider shows that Bold is a face of its own and not the regular one used
        // twice.
        Assert.True(fonts.Bold!.Advance('W') > fonts.Regular.Advance('W'));
        // The emoji face is chosen by code point, even when bold is asked for.
        Assert.Same(fonts.Emoji, fonts.FaceFor(0x1F392, bold: true));
        Assert.Same(fonts.Regular, fonts.FaceFor('a', bold: false));
    }

    [Fact]
    public void Fonts_Missing_LayOutOnFixedMetrics_AndSaySoOnce()
    {
        // This folder is never created, so loading has to report its problems and still return a
        // set that can measure text.
        var folder = Path.Combine(_f.T.TempFolder, "no-fonts");
        var fonts = FontSet.LoadFrom(folder);
        Assert.Equal(3, fonts.Problems.Count);
        Assert.Equal(FontSet.FallbackAdvance * 10, fonts.Advance('m', false) * 10, 5);
        var broken = Path.Combine(_f.T.TempFolder, FontSet.RegularFile);
        // Six bytes are too few for a font, so Load must return null with an error text instead of
        // throwing.
        File.WriteAllBytes(broken, new byte[] { 0, 1, 0, 0, 0, 9 });
        Assert.Null(FontFace.Load(broken, out var error));
        Assert.NotNull(error);
    }
}
