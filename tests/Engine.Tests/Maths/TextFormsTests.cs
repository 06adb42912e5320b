/*
 * Checks how TextForms turns booleans, floats and vectors into text. Floats use the shortest text
 * that parses back to the same value, vectors use two fixed decimals, and both must ignore the
 * current culture.
 */
using System.Globalization;
using System.Numerics;
using Engine.Maths;

namespace Engine.Tests.Maths;

public class TextFormsTests
{
    [Theory]
    [InlineData(true, "True")]
    [InlineData(false, "False")]
    public void Bool_GivesCapitalisedWord(bool value, string expected)
    {
        Assert.Equal(expected, TextForms.Bool(value));
    }

    /// <summary>
    /// 33.333336 needs all eight digits to parse back to the same float, while 0.1 must not show
    /// its binary error. Very small values switch to exponent form.
    /// </summary>
    [Theory]
    [InlineData(3f, "3")]
    [InlineData(0.5f, "0.5")]
    [InlineData(-2.25f, "-2.25")]
    [InlineData(0.1f, "0.1")]
    [InlineData(33.333336f, "33.333336")]
    [InlineData(1e-7f, "1E-07")]
    public void Float_GivesShortestRoundTrippingText(float value, string expected)
    {
        var text = TextForms.Float(value);

        Assert.Equal(expected, text);
        Assert.Equal(value, float.Parse(text, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Components are rounded, not cut off: 0.0051 becomes 0.01 and 0.004 becomes 0.00.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, -2.25f, "(1.00, 0.50, -2.25)")]
    [InlineData(0f, 0f, 0f, "(0.00, 0.00, 0.00)")]
    [InlineData(1234.567f, 0.004f, 0.0051f, "(1234.57, 0.00, 0.01)")]
    public void Vector_GivesTwoDecimalsEach(float x, float y, float z, string expected)
    {
        Assert.Equal(expected, TextForms.Vector(new Vector3(x, y, z)));
    }

    [Fact]
    public void FloatAndVector_UseDecimalPoint_UnderACommaCulture()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // Invariant-globalisation builds know no named cultures, so make one with a comma.
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            // InvariantCulture itself is read-only, but its clone can be changed.
            comma.NumberFormat.NumberDecimalSeparator = ",";
            CultureInfo.CurrentCulture = comma;

            Assert.Equal("0.5", TextForms.Float(0.5f));
            Assert.Equal("(1.50, 0.00, 0.00)", TextForms.Vector(new Vector3(1.5f, 0f, 0f)));
        }
        finally
        {
            // Restored even when an assertion fails, so that later code on this thread does not
            // format with a comma.
            CultureInfo.CurrentCulture = previous;
        }
    }
}
