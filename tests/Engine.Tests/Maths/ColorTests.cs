/*
 * Checks Color's hex parsing, tinting, blending and alpha replacement. Colours are compared with
 * Assert.Equal and no tolerance, so the expected channels are written as the fractions of 255 that
 * parsing should give.
 */
using Engine.Maths;

namespace Engine.Tests.Maths;

public class ColorTests
{
    /// <summary>
    /// Each pair of digits is one channel divided by 255: hex 80 is 128 and hex 40 is 64. Without a
    /// fourth pair alpha is 1, and letter case does not matter.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 128f / 255f, 0f, 1f)]
    [InlineData("#ff800040", 1f, 128f / 255f, 0f, 64f / 255f)]
    [InlineData("#000000", 0f, 0f, 0f, 1f)]
    [InlineData("#FFFFFF00", 1f, 1f, 1f, 0f)]
    [InlineData("#aBcDeF", 171f / 255f, 205f / 255f, 239f / 255f, 1f)]
    public void TryParseHex_ReadsChannels_ForSixOrEightDigits(string text, float r, float g, float b, float a)
    {
        Assert.True(Color.TryParseHex(text, out var color));
        Assert.Equal(new Color(r, g, b, a), color);
    }

    /// <summary>
    /// The # is required and exactly six or eight hex digits must follow. The rows with a space or
    /// a plus sign guard against lenient number parsing, which can accept both. On failure the out
    /// value is Clear.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("FF8000")]
    [InlineData("#FF800")]
    [InlineData("#FF80000")]
    [InlineData("#FF8000FF0")]
    [InlineData("#GG8000")]
    [InlineData("# F8000")]
    [InlineData("#FF80 0")]
    [InlineData("#+F8000")]
    [InlineData("red")]
    public void TryParseHex_FailsCleanly_ForBadText(string? text)
    {
        Assert.False(Color.TryParseHex(text, out var color));
        Assert.Equal(Color.Clear, color);
    }

    [Fact]
    public void Multiply_TintsComponentWise()
    {
        var tint = new Color(0.5f, 1f, 0f, 0.5f);

        // Channel by channel: 0.5 * 0.5, 0.8 * 1, 0.3 * 0 and 1 * 0.5. White leaves the other
        // colour unchanged.
        Assert.Equal(new Color(0.25f, 0.8f, 0f, 0.5f), new Color(0.5f, 0.8f, 0.3f, 1f) * tint);
        Assert.Equal(tint, Color.White * tint);
    }

    /// <summary>
    /// Between Clear and White each channel runs from 0 to 1, so the result equals the clamped t.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    public void Lerp_BlendsEveryChannel_WithClampedT(float t, float expected)
    {
        var result = Color.Lerp(Color.Clear, Color.White, t);

        Assert.Equal(new Color(expected, expected, expected, expected), result);
    }

    [Fact]
    public void WithAlpha_KeepsColourChannels()
    {
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), new Color(0.1f, 0.2f, 0.3f).WithAlpha(0.4f));
        Assert.Equal(1f, new Color(0.1f, 0.2f, 0.3f).A);
    }
}
