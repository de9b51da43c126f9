namespace Quiver.Platform;

/// <summary>
/// Minimal engine log: plain, warning and error lines, kept in memory so tests can read
/// them. A stand-in until the engine's full log with its sinks is in place.
/// </summary>
public sealed class Log
{
    internal List<(string Level, string Message)> Lines { get; } = new();

    /// <summary>Writes a plain line.</summary>
    public void Info(string message) => Lines.Add(("Info", message));

    /// <summary>Writes a warning line.</summary>
    public void Warning(string message) => Lines.Add(("Warning", message));

    /// <summary>Writes an error line.</summary>
    public void Error(string message) => Lines.Add(("Error", message));
}
