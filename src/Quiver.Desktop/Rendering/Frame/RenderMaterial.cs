using System.Numerics;

namespace Quiver.Desktop.Rendering;

/// <summary>How a surface looks: flat colour, glow, optional texture, and whether it is see-through.</summary>
public sealed class RenderMaterial
{
    /// <summary>Linear RGBA in 0..1; alpha only matters when <see cref="Transparent"/> is set.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Light the surface gives off on its own, added after lighting (RGB 0..1).</summary>
    public Vector3 Emission { get; set; }

    /// <summary>Texture multiplied with the colour; null for a flat colour.</summary>
    public GpuTexture? Texture { get; set; }

    /// <summary>Drawn after the opaque pass, back to front, without writing depth.</summary>
    public bool Transparent { get; set; }

    public static RenderMaterial Opaque(Vector4 color) => new() { Color = color };

    public static RenderMaterial Glass(Vector4 color) => new() { Color = color, Transparent = true };
}
