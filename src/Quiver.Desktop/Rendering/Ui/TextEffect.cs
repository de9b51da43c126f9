using System.Numerics;

namespace Quiver.Desktop.Rendering;

/// <summary>Outline and drop shadow of a line of text; zero widths or offsets switch them off.</summary>
public readonly record struct TextEffect(Vector4 OutlineColor, float OutlineWidth, Vector4 ShadowColor, Vector2 ShadowOffset)
{
    public static TextEffect None => default;

    public static TextEffect Outline(Vector4 color, float width) => new(color, width, default, default);

    /// <summary>A shadow offset in screen pixels (x right, y up).</summary>
    public TextEffect WithShadow(Vector4 color, Vector2 offset) => this with { ShadowColor = color, ShadowOffset = offset };
}
