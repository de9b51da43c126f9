using Quiver.Platform;

namespace Quiver.Host;

/// <summary>
/// The runs that open a window, filled in by the program that has one (the desktop's
/// Raylib-cs window); the host itself never draws.
/// </summary>
public interface IWindowHost
{
    /// <summary>A run in the window as the command line asked: the game, or the renderer's demo.</summary>
    int Run(RunOptions options, TextWriter output, TextWriter error);

    /// <summary>
    /// The game in the window with <paramref name="driver"/> at the input instead of the
    /// player's hand (the autoplay bot); <paramref name="beforeStart"/> runs on the engine
    /// before the start-up scene loads.
    /// </summary>
    int Play(RunOptions options, TextWriter output, TextWriter error, GameContent? content,
        IInputEventSource driver, Action<Engine>? beforeStart);
}
