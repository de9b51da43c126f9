/*
 * Paints a small image in memory, shape over shape, and hands it to raylib as the icon of the
 * window that GameWindow.Open has just opened.
 */
using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Quiver.Desktop;

/// <summary>The window's icon, drawn in code: a target with an arrow in it.</summary>
internal static class WindowIcon
{
    private const int Size = 64;

    public static void Apply()
    {
        var image = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        const int c = Size / 2;
        // Largest disc first, as each covers the middle of the one before: radii 30, 26, 18 and 10
        // leave rings 4, 8 and 8 pixels wide.
        Raylib.ImageDrawCircle(ref image, c, c, 30, new Color(255, 255, 255, 255));
        Raylib.ImageDrawCircle(ref image, c, c, 26, new Color(231, 76, 60, 255));
        Raylib.ImageDrawCircle(ref image, c, c, 18, new Color(255, 255, 255, 255));
        Raylib.ImageDrawCircle(ref image, c, c, 10, new Color(231, 76, 60, 255));
        Raylib.ImageDrawLineEx(ref image, new Vector2(c, c), new Vector2(58, 6), 5, new Color(62, 39, 35, 255));
        Raylib.ImageDrawTriangle(ref image, new Vector2(50, 4), new Vector2(60, 14), new Vector2(62, 2), new Color(46, 204, 113, 255));
        Raylib.SetWindowIcon(image);
        // The pixels are native memory, which the garbage collector does not free.
        Raylib.UnloadImage(image);
    }
}
