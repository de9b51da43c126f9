namespace Quiver.Desktop.Rendering;

/// <summary>Which point of a line of text its anchor is; vertically the anchor is always the middle.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}
