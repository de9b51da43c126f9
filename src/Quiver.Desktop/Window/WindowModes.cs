namespace Quiver.Desktop;

/// <summary>The runs that open a window: the game, or the renderer's demo.</summary>
internal static class WindowModes
{
    public static int Run(RunOptions options, TextWriter output, TextWriter error)
    {
        if (options.RenderDemo)
            throw new UsageException("--render-demo: this build has no renderer demo yet");
        return WindowRunner.Run(options, output, error);
    }
}
