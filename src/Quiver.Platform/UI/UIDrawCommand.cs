namespace Quiver.Platform;

/// <summary>
/// One thing the renderer draws for the UI, in screen pixels (origin bottom-left, y up) with
/// its final colour (tints and group opacity applied). Plain data, reused every frame.
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind Kind;

    /// <summary>The whole rectangle of the element (for text: of the run), in pixels.</summary>
    public Rect Rect;

    /// <summary>Final colour, alpha included.</summary>
    public Color Color;

    /// <summary>Corner radius in pixels (rectangles and images).</summary>
    public float CornerRadius;

    /// <summary>Sprite path for images, or null for a flat colour.</summary>
    public string? Sprite;

    public FillMethod FillMethod;

    /// <summary>0..1, clamped.</summary>
    public float FillAmount;

    public int FillOrigin;

    /// <summary>Radial fills turn clockwise when true.</summary>
    public bool FillClockwise;

    /// <summary>The visible part for horizontal and vertical fills (the whole rectangle otherwise).</summary>
    public Rect FillRect;

    /// <summary>The run's characters (text commands).</summary>
    public string? Text;

    /// <summary>Font size in pixels (text commands).</summary>
    public float FontSize;

    public bool Bold;

    public bool Outline;

    public Color OutlineColor;

    /// <summary>Outline thickness in pixels.</summary>
    public float OutlineWidth;

    /// <summary>True for elements of world-space canvases (projected through the main camera).</summary>
    public bool WorldSpace;

    /// <summary>The image or label this came from.</summary>
    public Component? Source;
}
