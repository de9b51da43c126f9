using Quiver.Platform;
using Raylib_cs;

namespace Quiver.Desktop;

/// <summary>Saves what the window shows as a PNG (read after the frame is drawn: TakeScreenshot ignores folders).</summary>
internal static class WindowCapture
{
    public static void SavePng(string path, Log log)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
            Directory.CreateDirectory(folder);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
                log.Error($"Screenshot could not be written to {path}");
            else
                log.Info($"Screenshot saved to {path}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
