namespace Quiver.Desktop.Rendering;

/// <summary>How much of the demo course to draw; the smaller ones isolate a cost when measuring.</summary>
internal enum DemoContent
{
    /// <summary>Nothing but the sky: the fixed cost of a frame.</summary>
    Sky,

    /// <summary>Grass and the volley.</summary>
    Arrows,

    /// <summary>The whole course: road, trees, gates, army and the volley.</summary>
    Course,
}
