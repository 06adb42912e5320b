using Engine.Logging;
using Engine.Testing;
using Engine.UI;
using Engine.UI.Text;

namespace Engine.Tests.UI;

/// <summary>A copy of the shipped font folder with a Latin face deleted or cut short.</summary>
public sealed class FontStandInTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly string _folder;

    public FontStandInTests()
    {
        _folder = Path.Combine(_test.TempFolder, "fonts");
        Directory.CreateDirectory(_folder);
        foreach (var file in Directory.EnumerateFiles(FontSet.DefaultFolder))
        {
            File.Copy(file, Path.Combine(_folder, Path.GetFileName(file)));
        }
    }

    public void Dispose() => _test.Dispose();

    private void Damage(string file, string how)
    {
        var path = Path.Combine(_folder, file);
        if (how == "deleted")
        {
            File.Delete(path);
            return;
        }
        // Cut to a third: the table directory and the first tables are still there, the rest is not.
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(bytes.Length / 3)]);
    }

    // Which files are damaged, then the face that draws regular and bold Latin text.
    [Theory]
    [InlineData("regular", "deleted", "DejaVuSans-Bold", "DejaVuSans-Bold", "The bold face 'DejaVuSans-Bold' stands in for the regular one.")]
    [InlineData("regular", "truncated", "DejaVuSans-Bold", "DejaVuSans-Bold", "The bold face 'DejaVuSans-Bold' stands in for the regular one.")]
    [InlineData("bold", "truncated", "DejaVuSans", "DejaVuSans", "The regular face 'DejaVuSans' stands in for the bold one.")]
    [InlineData("both", "deleted", "built-in font", "built-in font", "The built-in font of the window library stands in for the regular and the bold face.")]
    [InlineData("both", "truncated", "built-in font", "built-in font", "The built-in font of the window library stands in for the regular and the bold face.")]
    public void DamagedLatinFace_IsReplacedByOneThatIsThere_AndTheLogSaysWhich(string which, string how, string regularFace, string boldFace, string standInLine)
    {
        if (which != "bold")
        {
            Damage(FontSet.RegularFile, how);
        }
        if (which != "regular")
        {
            Damage(FontSet.BoldFile, how);
        }

        var fonts = FontSet.LoadFrom(_folder);
        _ = new InterfaceEvents(_test.World, fonts);

        // Every letter of a quiz answer has a face in both weights, so no text goes blank.
        foreach (bool bold in new[] { false, true })
        {
            Assert.All("Pilihan jawaban A. 0-9?".ToCharArray(), c => Assert.Equal(bold ? boldFace : regularFace, fonts.FaceFor(c, bold)?.Name));
            Assert.True(fonts.Advance('m', bold) > 0f);
        }
        // The emoji face is still used for what the Latin faces lack.
        Assert.Equal("NotoEmoji-Regular", fonts.FaceFor(0x1F392, false)?.Name);
        var warnings = _test.Logs.Texts(LogLevel.Warning).ToList();
        Assert.Equal(which == "both" ? 3 : 2, warnings.Count);
        Assert.Equal(standInLine, warnings[^1]);
        Assert.Equal(_folder, fonts.Folder);
    }

    [Fact]
    public void EveryFaceThere_NoStandIn_NoLine()
    {
        var fonts = FontSet.LoadFrom(_folder);
        _ = new InterfaceEvents(_test.World, fonts);

        Assert.Null(fonts.StandIn);
        Assert.Empty(_test.Logs.Texts(LogLevel.Warning));
        Assert.Equal("DejaVuSans", fonts.FaceFor('a', false)?.Name);
    }

    [Fact]
    public void Parse_FileCutShort_IsNoFont_EvenWhenTheFirstTablesAreWhole()
    {
        var bytes = File.ReadAllBytes(Path.Combine(_folder, FontSet.RegularFile));

        Assert.NotNull(FontFace.Parse("whole", bytes, out _));
        Assert.Null(FontFace.Parse("cut", bytes.AsSpan(0, bytes.Length - 1), out var error));
        Assert.Contains("cut short", error);
    }
}
