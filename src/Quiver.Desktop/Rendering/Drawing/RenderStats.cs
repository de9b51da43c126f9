namespace Quiver.Desktop.Rendering;

/// <summary>What the last frame cost the GPU side.</summary>
/// <param name="FarInstances">Instances drawn with a far stand-in instead of their own mesh.</param>
/// <param name="Culled">Items and shadows left out because they lay outside the view.</param>
public readonly record struct RenderStats(int DrawCalls, int Instances, long Triangles, int FarInstances = 0, int Culled = 0);
