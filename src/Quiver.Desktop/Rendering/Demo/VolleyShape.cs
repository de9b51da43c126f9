namespace Quiver.Desktop.Rendering;

/// <summary>How the demo's arrows fly together.</summary>
internal enum VolleyShape
{
    /// <summary>An even disc facing the camera; a large one spills far past the screen's edges.</summary>
    Disc,

    /// <summary>A long block down the road, as wide as the corridor: every arrow in view, most of them far.</summary>
    Corridor,
}
