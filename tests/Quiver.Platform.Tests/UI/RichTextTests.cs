/*
 * Checks that RichTextParser.Parse splits tagged text into styled runs and returns the line count,
 * and that Text keeps its parsed runs until its text changes. Each theory case flattens its runs
 * through Describe, so one string comparison covers text, line, weight, colour and size. Unknown
 * or malformed tags and a stray closing tag are expected to stay as literal text.
 */
namespace Quiver.Platform.Tests;

public class RichTextTests
{
    // Runs written as text|line|b for bold|colour hex or -|size or -, joined by " ; "
    [Theory]
    [InlineData("LEVEL 27", "LEVEL 27|0||-|-", 1)]
    [InlineData("<b>x2</b> arrows", "x2|0|b|-|- ;  arrows|0||-|-", 1)]
    [InlineData("<color=#FF0000>red</color>", "red|0||#FF0000FF|-", 1)]
    [InlineData("<color=#00FF0080>half</color>", "half|0||#00FF0080|-", 1)]
    [InlineData("<size=60>big <b>bold</b></size>", "big |0||-|60 ; bold|0|b|-|60", 1)]
    [InlineData("<b><color=red>A</color>B</b>", "A|0|b|#FF0000FF|- ; B|0|b|-|-", 1)]
    [InlineData("one\ntwo", "one|0||-|- ; two|1||-|-", 2)]
    [InlineData("a\n\nb", "a|0||-|- ; b|2||-|-", 3)]
    [InlineData("<b>open to the end", "open to the end|0|b|-|-", 1)]
    [InlineData("1 < 2 and </b> stays", "1 < 2 and </b> stays|0||-|-", 1)]
    [InlineData("<i>not ours</i>", "<i>not ours</i>|0||-|-", 1)]
    [InlineData("<color=#XYZ>bad</color>", "<color=#XYZ>bad</color>|0||-|-", 1)]
    [InlineData("<size=-3>neg</size>", "<size=-3>neg</size>|0||-|-", 1)]
    [InlineData("", "", 0)]
    public void Tags_split_the_text_into_styled_runs(string text, string expected, int lines)
    {
        var runs = new List<RichTextRun>();
        var lineCount = RichTextParser.Parse(text, runs);

        Assert.Equal(expected, string.Join(" ; ", runs.ConvertAll(Describe)));
        Assert.Equal(lines, lineCount);
    }

    [Fact]
    public void A_label_parses_again_only_when_its_text_changes()
    {
        using var ui = new UIFixture();
        var label = ui.Rect("label", new System.Numerics.Vector2(300f, 100f)).SceneObject.AddComponent<Text>();
        label.text = "<b>7</b>";
        var first = label.Runs[0].Text;
        // Same compares references, so a second parse that built an equal new string would fail
        // here.
        Assert.Same(first, label.Runs[0].Text);
        label.text = "<b>8</b>";
        Assert.Equal("8", label.Runs[0].Text);
    }

    /// <summary>
    /// Invariant culture keeps the size text independent of the machine's locale.
    /// </summary>
    private static string Describe(RichTextRun r) =>
        $"{r.Text}|{r.Line}|{(r.Bold ? "b" : "")}|{r.Color?.ToHex() ?? "-"}|{r.Size?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-"}";
}
