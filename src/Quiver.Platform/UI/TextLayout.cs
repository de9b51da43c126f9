using System.Numerics;

namespace Quiver.Platform;

/// <summary>
/// A label's parsed runs and where each sits, in the label's local units from its
/// rectangle's minimum corner. Parsed again only when the text changes; placed again when
/// the text, style or rectangle size changes, or another measurer is installed. Lines stack
/// downward; runs of a line share its bottom; lines are aligned as the label asks.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<RichTextRun> _runs = new();
    private readonly List<PlacedRun> _placed = new();
    private readonly List<Vector2> _lines = new(); // width, height of each line
    private string? _parsedText;
    private Key _placedFor;

    internal readonly record struct PlacedRun(int Run, Rect Local, float FontSize, bool Bold);

    private readonly record struct Key(string? Text, float FontSize, bool Bold, TextAlignment Alignment, float LineSpacing, bool Shrink, Vector2 RectSize, ITextMeasurer? Measurer);

    public int LineCount { get; private set; }

    public List<RichTextRun> Runs => _runs;

    public List<RichTextRun> Parsed(string? text)
    {
        if (_parsedText is not null && string.Equals(text, _parsedText, StringComparison.Ordinal))
            return _runs;
        _runs.Clear();
        LineCount = RichTextParser.Parse(text, _runs);
        _parsedText = text ?? "";
        return _runs;
    }

    /// <summary>The runs placed in a rectangle of <paramref name="rectSize"/> local units.</summary>
    public List<PlacedRun> Place(Text label, Vector2 rectSize, ITextMeasurer measurer)
    {
        Parsed(label.text);
        var key = new Key(label.text, label.fontSize, label.bold, label.alignment, label.lineSpacing, label.shrinkToFit, rectSize, measurer);
        if (key == _placedFor)
            return _placed;
        _placedFor = key;
        _placed.Clear();
        MeasureLines(label, measurer);

        var blockHeight = 0f;
        var widest = 0f;
        for (var i = 0; i < _lines.Count; i++)
        {
            blockHeight += _lines[i].Y;
            widest = MathF.Max(widest, _lines[i].X);
        }
        var fit = label.shrinkToFit ? Shrink(widest, blockHeight, rectSize) : 1f;
        if (fit < 1f)
        {
            for (var i = 0; i < _lines.Count; i++)
                _lines[i] *= fit;
            blockHeight *= fit;
        }
        var column = (int)label.alignment % 3;
        var row = (int)label.alignment / 3;
        var top = row switch
        {
            0 => rectSize.Y,
            1 => (rectSize.Y + blockHeight) * 0.5f,
            _ => blockHeight,
        };

        var run = 0;
        for (var line = 0; line < _lines.Count; line++)
        {
            var (width, height) = (_lines[line].X, _lines[line].Y);
            var x = column switch
            {
                0 => 0f,
                1 => (rectSize.X - width) * 0.5f,
                _ => rectSize.X - width,
            };
            var spacing = MathF.Max(label.lineSpacing, 0f);
            var textHeight = spacing > 0f ? height / spacing : 0f;
            var bottom = top - height + (height - textHeight) * 0.5f;
            for (; run < _runs.Count && _runs[run].Line == line; run++)
            {
                var r = _runs[run];
                var size = (r.Size ?? label.fontSize) * fit;
                var bold = r.Bold || label.bold;
                var w = measurer.Measure(r.Text, size, bold).X;
                _placed.Add(new PlacedRun(run, new Rect(x, bottom, w, size), size, bold));
                x += w;
            }
            top -= height;
        }
        return _placed;
    }

    // The factor that brings the text block inside the rectangle (1 when it fits already).
    private static float Shrink(float width, float height, Vector2 rectSize)
    {
        var fit = 1f;
        if (width > rectSize.X && width > 0f)
            fit = MathF.Max(rectSize.X, 0f) / width;
        if (height * fit > rectSize.Y && height > 0f)
            fit = MathF.Max(rectSize.Y, 0f) / height;
        return fit;
    }

    // Width and height of every line (an empty line is as tall as the label's font size).
    private void MeasureLines(Text label, ITextMeasurer measurer)
    {
        _lines.Clear();
        var spacing = MathF.Max(label.lineSpacing, 0f);
        var run = 0;
        for (var line = 0; line < LineCount; line++)
        {
            var width = 0f;
            var tallest = 0f;
            for (; run < _runs.Count && _runs[run].Line == line; run++)
            {
                var r = _runs[run];
                var size = r.Size ?? label.fontSize;
                width += measurer.Measure(r.Text, size, r.Bold || label.bold).X;
                tallest = MathF.Max(tallest, size);
            }
            _lines.Add(new Vector2(width, (tallest > 0f ? tallest : label.fontSize) * spacing));
        }
    }
}
