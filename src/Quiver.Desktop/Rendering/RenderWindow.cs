using Raylib_cs;

namespace Quiver.Desktop.Rendering;

/// <summary>Owns the raylib window and its GL context; one at a time per process.</summary>
public sealed class RenderWindow : IDisposable
{
    private bool disposed;

    private RenderWindow()
    {
    }

    public static int Width => Raylib.GetScreenWidth();

    public static int Height => Raylib.GetScreenHeight();

    /// <summary>
    /// Opens a window of <paramref name="width"/> x <paramref name="height"/> pixels; 4x multisampled
    /// only when asked, as software GL pays for it on every pixel (see docs/rendering.md).
    /// </summary>
    public static RenderWindow Open(int width, int height, string title, bool vsync = false, bool multisample = false)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = multisample ? ConfigFlags.Msaa4xHint : 0;
        if (vsync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            throw new InvalidOperationException(
                $"Could not open a {width}x{height} window (DISPLAY={(string.IsNullOrEmpty(display) ? "unset" : display)}); a desktop or Xvfb is needed.");
        }
        return new RenderWindow();
    }

    public void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            Raylib.CloseWindow();
        }
    }
}
