namespace Quiver.Desktop.Rendering;

/// <summary>
/// A coarser mesh of a round shape, for once the finer one shows its round profile (the unit
/// circle of a sphere, a capsule's or a cylinder's girth) smaller than <paramref name="Pixels"/> across.
/// </summary>
public readonly record struct RoundLevel(float Pixels, MeshData Mesh)
{
    /// <summary>
    /// The same threshold measured on the mesh's bounding sphere, as the draw list measures: a
    /// capsule's bounds are twice its girth, so it may show twice as large before a level takes over.
    /// </summary>
    public float BoundsPixels(MeshBounds bounds) => Pixels * bounds.Radius * 2f;
}
