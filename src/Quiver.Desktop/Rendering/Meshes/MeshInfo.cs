namespace Quiver.Desktop.Rendering;

/// <summary>
/// What the draw list knows of a mesh without the GPU: its bounds, and what stands in for it once it
/// shows smaller than <see cref="FarPixels"/> across: a flat <see cref="Silhouette"/> or a coarser
/// <see cref="FarMesh"/> (ids; -1 for none). A far mesh may have a far mesh of its own: a chain of
/// levels of detail, the draw list following it down as far as an item's size on screen says.
/// </summary>
internal readonly record struct MeshInfo(MeshBounds Bounds, int Silhouette = -1, float FarPixels = 0f, int FarMesh = -1)
{
    public bool HasFar => Silhouette >= 0 || FarMesh >= 0;
}
