using System.Numerics;
using Raylib_cs;

namespace Quiver.Desktop.Rendering;

/// <summary>A rectangle in screen pixels, origin at the bottom left, y up; (X, Y) is its bottom-left corner.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public static ScreenRect FromCenter(Vector2 center, float width, float height) =>
        new(center.X - width * 0.5f, center.Y - height * 0.5f, width, height);

    /// <summary>raylib's rectangle: top-left corner, y down.</summary>
    internal Rectangle ToRaylib(int screenHeight) => new(X, screenHeight - Y - Height, Width, Height);
}
