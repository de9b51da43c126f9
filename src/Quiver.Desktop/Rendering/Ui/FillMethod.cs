namespace Quiver.Desktop.Rendering;

/// <summary>How an image shows a fill amount below 1.</summary>
public enum FillMethod
{
    /// <summary>From the left edge to the right.</summary>
    Horizontal,

    /// <summary>A sweep clockwise from twelve o'clock around the centre.</summary>
    Radial,
}
