using Quiver.Platform;

namespace Quiver.Host;

/// <summary>
/// Listens to a fuzzed game's log: the first error line, the levels started, and how many
/// times the loaded scene announced a win or a loss (counted afresh after every scene load).
/// </summary>
internal sealed class LogWatch : ILogSink
{
    public const string Won = "[GAME MANAGER] Level Completed";
    public const string Lost = "[GAME MANAGER] Level Fail";
    public const string Started = "[GAME MANAGER] Level Started";

    /// <summary>The first error line since the last <see cref="TakeError"/>, or null.</summary>
    public string? FirstError { get; private set; }

    /// <summary>Wins and losses announced since the scene loaded.</summary>
    public int Results { get; private set; }

    /// <summary>Times a level went from its ready screen into play.</summary>
    public int Starts { get; private set; }

    public int Wins { get; private set; }

    public int Losses { get; private set; }

    public void Write(in LogLine line)
    {
        if (line.Level == LogLevel.Error)
            FirstError ??= line.Message;
        else if (line.Message == Started)
            Starts++;
        else if (line.Message is Won or Lost)
        {
            Results++;
            if (line.Message == Won)
                Wins++;
            else
                Losses++;
        }
    }

    public void SceneLoaded() => Results = 0;

    public string? TakeError()
    {
        var error = FirstError;
        FirstError = null;
        return error;
    }
}
