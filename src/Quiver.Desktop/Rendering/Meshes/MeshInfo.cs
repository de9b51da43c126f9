namespace Quiver.Desktop.Rendering;

/// <summary>
/// What the draw list knows of a mesh without the GPU: its bounds, and the flat silhouette that stands
/// in for it once it shows smaller than <see cref="FarPixels"/> across (none when <see cref="Silhouette"/> is -1).
/// </summary>
internal readonly record struct MeshInfo(MeshBounds Bounds, int Silhouette = -1, float FarPixels = 0f)
{
    public bool HasFar => Silhouette >= 0;
}
