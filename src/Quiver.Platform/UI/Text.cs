namespace Quiver.Platform;

/// <summary>
/// A rich-text label drawn inside its rectangle: &lt;b&gt;, &lt;color=#RRGGBB&gt; and
/// &lt;size=N&gt; tags style parts of <see cref="text"/>; line breaks start new lines.
/// Sizes are in the canvas's units. Labels let the pointer through unless
/// <see cref="raycastTarget"/> is set.
/// </summary>
public sealed class Text : Component
{
    public string text = "";

    public float fontSize = 40f;

    public Color color = Color.White;

    public TextAlignment alignment = TextAlignment.MiddleCenter;

    public bool bold;

    public bool outline;

    public Color outlineColor = Color.Black;

    /// <summary>Outline thickness in the canvas's units.</summary>
    public float outlineWidth = 3f;

    /// <summary>Line height as a multiple of the line's largest font size.</summary>
    public float lineSpacing = 1.15f;

    public bool raycastTarget;

    /// <summary>Scale the whole text down, never up, so that it fits inside its rectangle (a long number in a small badge).</summary>
    public bool shrinkToFit;

    private readonly TextLayout _layout = new();

    /// <summary>The styled runs of the current text (parsed once per change of text).</summary>
    public IReadOnlyList<RichTextRun> Runs => _layout.Parsed(text);

    /// <summary>Lines of the current text.</summary>
    public int LineCount
    {
        get
        {
            _layout.Parsed(text);
            return _layout.LineCount;
        }
    }

    internal TextLayout Layout => _layout;
}
