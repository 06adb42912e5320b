/*
 * Checks the JSON text that JsonRecordWriter makes from the public fields of plain record objects.
 * The small nested classes supply the field types and orders to test, and the expected text is
 * compared exactly, so a change in order, spacing or escaping fails. Write gives a string and
 * WriteUtf8 gives the same kind of text as bytes. Values that cannot be written must throw rather
 * than yield broken JSON.
 */
using System.Text;
using System.Text.Json;
using Engine.Net;
using Engine.Testing;

namespace Engine.Tests.Net;

public class JsonRecordWriterTests
{
    // Declared out of alphabetical order, with mixed types, so that any reordering shows.
    private sealed class SessionRecord
    {
        public string player_name = "";
        public string player_email = "";
        public int score;
        public int duration;
        public string status = "";
        public string ai_analysis = "";
    }

    /// <summary>
    /// The name zeta sorts after all the fields of the derived class, so it leads the output only
    /// when base fields are written first.
    /// </summary>
    private class BaseRecord
    {
        public int zeta = 1;
    }

    /// <summary>
    /// Mixes fields that must be written with members that must be left out: a private field, a
    /// static field and two properties.
    /// </summary>
    private sealed class MixedRecord : BaseRecord
    {
        public bool yes = true;
        public bool no = false;
        public float half = 0.5f;
        public float tenth = 0.1f;
        /// <summary>
        /// A null string is still written, as the literal null, so the key does not vanish from the
        /// output.
        /// </summary>
        public string? missing = null;
        public int negative = -42;
        private int _hidden = 7;
        public static int Shared = 9;
        public int Property { get; set; } = 3;

        public int Hidden => _hidden;
    }

    private sealed class StringRecord
    {
        public string text = "";
    }

    /// <summary>
    /// A double field is refused, although JSON itself could hold the number.
    /// </summary>
    private sealed class UnsupportedRecord
    {
        public double ratio = 1.5;
    }

    [Fact]
    public void Write_KeepsDeclarationOrder_WithoutWhitespace()
    {
        var record = new SessionRecord
        {
            player_name = "Guest Player",
            player_email = "mv1a2b3c4d@example.com",
            score = 89,
            duration = 45,
            status = "Passed",
            ai_analysis = "Baik",
        };

        // The whole text is compared, so any space, line break or moved field shows up.
        Assert.Equal(
            "{\"player_name\":\"Guest Player\",\"player_email\":\"mv1a2b3c4d@example.com\",\"score\":89,"
            + "\"duration\":45,\"status\":\"Passed\",\"ai_analysis\":\"Baik\"}",
            JsonRecordWriter.Write(record));
    }

    [Fact]
    public void Write_WritesBaseFieldsFirstAndOnlyPublicInstanceFields()
    {
        Assert.Equal(
            "{\"zeta\":1,\"yes\":true,\"no\":false,\"half\":0.5,\"tenth\":0.1,\"missing\":null,\"negative\":-42}",
            JsonRecordWriter.Write(new MixedRecord()));
    }

    [Fact]
    public void Write_WritesFloatsWithADecimalPoint_UnderACommaCulture()
    {
        // Stays in force to the end of the method. With a comma as decimal separator, 0.5 would
        // turn into 0,5 and break the JSON.
        using var culture = new CommaCulture();
        Assert.Contains("\"half\":0.5,\"tenth\":0.1,\"missing\":null,\"negative\":-42", JsonRecordWriter.Write(new MixedRecord()));
    }

    [Theory]
    [InlineData("say \"hi\"", "say \\\"hi\\\"")]
    [InlineData("a\\b", "a\\\\b")]
    [InlineData("line\nnext\rback\ttab", "line\\nnext\\rback\\ttab")]
    [InlineData("\b\f", "\\b\\f")]
    [InlineData("\u0000\u0001\u001f", "\\u0000\\u0001\\u001F")]
    [InlineData("Bencana alam: é ü ñ — 🎒 ✔ \u00a0 \u200b", "Bencana alam: é ü ñ — 🎒 ✔ \u00a0 \u200b")]
    [InlineData("</script> & 'x' / + = `", "</script> & 'x' / + = `")]
    [InlineData("\u007f", "\u007f")]
    [InlineData("", "")]
    public void Write_EscapesOnlyWhatJsonRequires(string value, string expected)
    {
        var json = JsonRecordWriter.Write(new StringRecord { text = value });

        Assert.Equal("{\"text\":\"" + expected + "\"}", json);
        // Parsing with an independent reader shows that the text is valid JSON and gives back the
        // same value.
        Assert.Equal(value, JsonDocument.Parse(json).RootElement.GetProperty("text").GetString());
    }

    [Fact]
    public void WriteUtf8_GivesUtf8WithoutByteOrderMark()
    {
        var bytes = JsonRecordWriter.WriteUtf8(new StringRecord { text = "Sé 🎒" });

        // A byte order mark would put three bytes before the brace. The comparison below covers
        // the multi-byte characters, including an emoji stored as two chars in the string.
        Assert.Equal((byte)'{', bytes[0]);
        Assert.Equal(Encoding.UTF8.GetBytes("{\"text\":\"Sé 🎒\"}"), bytes);
    }

    [Fact]
    public void Write_RefusesValuesJsonCannotHold()
    {
        Assert.Throws<NotSupportedException>(() => JsonRecordWriter.Write(new UnsupportedRecord()));
        // The double above fails because of its type, while NaN fails because of its value, hence
        // the different exception. Its message must name the field so that the caller can find the
        // bad value.
        var nan = new MixedRecord { half = float.NaN };
        Assert.Contains("half", Assert.Throws<ArgumentException>(() => JsonRecordWriter.Write(nan)).Message);
    }
}
