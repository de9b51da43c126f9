namespace Quiver.Platform;

/// <summary>The three kinds of log line.</summary>
public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
}
