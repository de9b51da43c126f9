using Quiver.Desktop.Rendering;
using Quiver.Platform;

namespace Quiver.Desktop;

/// <summary>Saves the frame just drawn as a PNG, reporting the outcome in the game's log instead of failing the run.</summary>
internal static class WindowCapture
{
    /// <summary>Call when the frame is drawn, before EndDrawing (see <see cref="ScreenCapture.SavePng"/>).</summary>
    public static void SavePng(string path, Log log)
    {
        try
        {
            ScreenCapture.SavePng(path);
            log.Info($"Screenshot saved to {path}");
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            log.Error($"Screenshot could not be written: {e.Message}");
        }
    }
}
