using Quiver.Desktop.Rendering;

namespace Quiver.Desktop;

/// <summary>The runs that open a window: the game, or the renderer's demo.</summary>
internal static class WindowModes
{
    public static int Run(RunOptions options, TextWriter output, TextWriter error)
    {
        if (options.RenderDemo)
            return RenderDemo.Run(options.Width ?? RunOptions.DefaultWidth, options.Height ?? RunOptions.DefaultHeight,
                options.Frames ?? 0, options.ScreenshotPath, options.Arrows, options.Msaa);
        return WindowRunner.Run(options, output, error);
    }
}
