/*
 * Checks how Color reads and writes hex text, and how it blends, fades and tints. The expected
 * values are compared exactly, with channels written as n / 255 where they come from hex digits.
 */
namespace Quiver.Platform.Tests;

public class ColorTests
{
    [Theory]
    [InlineData("#FF8000", 1f, 128f / 255f, 0f, 1f)]
    [InlineData("FF800040", 1f, 128f / 255f, 0f, 64f / 255f)]
    [InlineData("#ffffff", 1f, 1f, 1f, 1f)]
    public void Hex_colours_parse_with_or_without_alpha(string hex, float r, float g, float b, float a)
    {
        Assert.Equal(new Color(r, g, b, a), Color.FromHex(hex));
    }

    [Theory]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("")]
    public void A_bad_hex_colour_says_what_was_expected(string hex)
    {
        var e = Assert.Throws<FormatException>(() => Color.FromHex(hex));
        Assert.Contains("#RRGGBB", e.Message);
    }

    [Fact]
    public void Lerp_clamps_and_alpha_and_tints_combine()
    {
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.Black, Color.White, 0.5f));
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 3f));
        Assert.Equal(Color.Black, Color.Lerp(Color.Black, Color.White, -1f));
        Assert.Equal(new Color(1f, 0f, 0f, 0.25f), Color.Red.WithAlpha(0.25f));
        // A tint multiplies channel by channel, alpha included: (1·0.5, 0·1, 1·0, 1·0.5).
        Assert.Equal(new Color(0.5f, 0f, 0f, 0.5f), new Color(1f, 0f, 1f, 1f) * new Color(0.5f, 1f, 0f, 0.5f));
        // Alpha is written out even when the text that was read had none.
        Assert.Equal("#FF8000FF", Color.FromHex("#FF8000").ToHex());
    }
}
