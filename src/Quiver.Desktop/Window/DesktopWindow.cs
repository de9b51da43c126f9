using Quiver.Host;
using Quiver.Platform;

namespace Quiver.Desktop;

/// <summary>The host's window runs in the Raylib-cs window.</summary>
public sealed class DesktopWindow : IWindowHost
{
    public int Run(RunOptions options, TextWriter output, TextWriter error) => WindowModes.Run(options, output, error);

    public int Play(RunOptions options, TextWriter output, TextWriter error, GameContent? content,
        IInputEventSource driver, Action<Engine>? beforeStart) =>
        WindowRunner.Run(options, output, error, content, driver, beforeStart);
}
