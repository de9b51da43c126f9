namespace Quiver.Platform;

/// <summary>One line of the engine log.</summary>
public readonly record struct LogLine(LogLevel Level, string Message, int Frame)
{
    /// <summary>The line as the console and the log file show it.</summary>
    public override string ToString() => Level switch
    {
        LogLevel.Warning => "WARNING: " + Message,
        LogLevel.Error => "ERROR: " + Message,
        _ => Message,
    };
}
