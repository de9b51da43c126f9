namespace Quiver.Platform;

/// <summary>
/// How a surface looks: a flat colour, an optional glow and texture. Materials are assets
/// shared by reference; to re-colour one object, give its renderer another material.
/// </summary>
public sealed class Material
{
    public string name = "";

    public Color color = Color.White;

    /// <summary>Light the surface gives off on its own (black: none).</summary>
    public Color emission = Color.Black;

    /// <summary>Texture path under content, or null for a flat colour.</summary>
    [ContentPath]
    public string? texture;

    /// <summary>Drawn after opaque surfaces, blended by the colour's alpha.</summary>
    public bool transparent;

    public override string ToString() => string.IsNullOrEmpty(name) ? "Material" : name;
}
