using System.Numerics;

namespace Quiver.Platform;

/// <summary>
/// A label's parsed runs and where each sits, in the label's local units relative to its
/// rectangle's minimum corner. Parsed again only when the text changes; measured again
/// when the text, style or rectangle changes, or another measurer is installed.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<RichTextRun> _runs = new();
    private readonly List<PlacedRun> _placed = new();
    private string? _parsedText;
    private Key _measuredFor;

    internal readonly record struct PlacedRun(int Run, Vector2 Min, Vector2 Size, float FontSize, bool Bold);

    private readonly record struct Key(string? Text, float FontSize, bool Bold, TextAlignment Alignment, float LineSpacing, Vector2 RectSize, ITextMeasurer? Measurer);

    public int LineCount { get; private set; }

    public List<RichTextRun> Parsed(string? text)
    {
        if (ReferenceEquals(text, _parsedText) || text == _parsedText && text is not null)
            return _runs;
        _runs.Clear();
        LineCount = RichTextParser.Parse(text, _runs);
        _parsedText = text;
        return _runs;
    }

    /// <summary>The runs placed in a rectangle of <paramref name="rectSize"/>.</summary>
    public List<PlacedRun> Place(Text label, Vector2 rectSize, ITextMeasurer measurer)
    {
        Parsed(label.text);
        var key = new Key(label.text, label.fontSize, label.bold, label.alignment, label.lineSpacing, rectSize, measurer);
        if (key == _measuredFor)
            return _placed;
        _measuredFor = key;
        _placed.Clear();
        // TODO: lines and alignment
        return _placed;
    }
}
