using Raylib_cs;

namespace Quiver.Desktop.Rendering;

/// <summary>Saves what is on screen to a PNG file.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// Call right after EndDrawing. Reads the screen into an image and writes it to
    /// <paramref name="path"/>, creating its folder (raylib's own screenshot call drops folders).
    /// </summary>
    public static void SavePng(string path)
    {
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new ArgumentException($"{path}: a screenshot file must end in .png", nameof(path));
        }
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
            {
                throw new IOException($"{full}: could not write the screenshot");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
