namespace Quiver.Desktop.Rendering;

/// <summary>
/// Hands out material ids for draw items. Materials stay mutable (a palette swap changes a colour
/// in place); textures are owned by whoever loaded them, not by the library.
/// </summary>
public sealed class MaterialLibrary
{
    private readonly List<RenderMaterial> materials = [];

    public int Count => materials.Count;

    public RenderMaterial this[int id] => materials[id];

    public int Add(RenderMaterial material)
    {
        materials.Add(material);
        return materials.Count - 1;
    }
}
