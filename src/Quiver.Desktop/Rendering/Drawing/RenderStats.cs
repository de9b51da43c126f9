namespace Quiver.Desktop.Rendering;

/// <summary>What the last frame cost the GPU side.</summary>
public readonly record struct RenderStats(int DrawCalls, int Instances, long Triangles);
