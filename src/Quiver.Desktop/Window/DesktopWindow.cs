using Quiver.Platform;

namespace Quiver.Desktop;

/// <summary>The host's window runs in the Raylib-cs window.</summary>
public sealed class DesktopWindow : IWindowHost
{
    public int Run(RunOptions options, TextWriter output, TextWriter error) =>
        NoDisplay(error) ?? WindowModes.Run(options, output, error);

    public int Play(RunOptions options, TextWriter output, TextWriter error, GameContent? content,
        IInputEventSource driver, Action<Engine>? beforeStart) =>
        NoDisplay(error) ?? WindowRunner.Run(options, output, error, content, driver, beforeStart);

    // Said plainly, with how to play without one, before the native window set-up could crash.
    private static int? NoDisplay(TextWriter error)
    {
        if (DisplayProbe.Problem() is not { } problem)
            return null;
        error.WriteLine(DisplayProbe.Message(problem));
        return ExitCodes.Failed;
    }
}
