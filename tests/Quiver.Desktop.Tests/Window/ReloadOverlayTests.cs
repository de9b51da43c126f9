/*
 * Checks how the reload overlay wraps a mistake, using a made-up font so that no window is needed.
 * One test holds the general rules over several texts and widths, the other pins the exact break
 * points of one message.
 */
namespace Quiver.Desktop.Tests;

public class ReloadOverlayTests
{
    private static int Monospace(string s) => s.Length * 10; // 10 px a character

    [Theory]
    [InlineData("content/scenes/level1.yaml:9: unknown field 'sped'", 1000)] // fits: one line
    [InlineData("content/scenes/level1.yaml:9: unknown field 'sped' on ArrowController (did you mean 'speed'?)", 200)]
    [InlineData("/a/very/long/path/without/any/spaces/at/all/that/goes/on/and/on/level.yaml:3:", 120)]
    [InlineData("abcdefghijklmnopqrstuvwxyzabcdefghijklmnopqrstuvwxyz", 80)] // nowhere to break: cut anywhere
    public void A_mistake_wraps_to_the_width_and_keeps_every_character(string text, int width)
    {
        var lines = ReloadOverlay.Wrap(text, width, Monospace);

        Assert.All(lines, line => Assert.True(Monospace(line) <= width, $"'{line}' is wider than {width} px"));
        // Spaces are left out of the comparison because wrapping indents the later lines and may
        // drop the space at a break.
        Assert.Equal(text.Replace(" ", "", StringComparison.Ordinal),
            string.Concat(lines).Replace(" ", "", StringComparison.Ordinal));
        if (Monospace(text) <= width)
            Assert.Equal(text, Assert.Single(lines));
        else
            Assert.All(lines.Skip(1), line => Assert.StartsWith("  ", line, StringComparison.Ordinal));
    }

    [Fact]
    public void Lines_break_after_a_space_or_a_path_separator_where_there_is_one()
    {
        // 160 px holds 16 characters: the second line fills them exactly with its two-space
        // indent, and the third uses 15.
        var lines = ReloadOverlay.Wrap("content/scenes/level1.yaml:9: unknown field", 160, Monospace);

        Assert.Equal(new[] { "content/scenes/", "  level1.yaml:9:", "  unknown field" }, lines);
    }
}
