namespace Quiver.Platform;

/// <summary>
/// The engine log: plain, warning and error lines, fanned out to every sink in the
/// order the sinks were added. Lines carry the frame they were written in.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();

    /// <summary>Supplies the current frame number for each line.</summary>
    public Func<int>? FrameSource { get; set; }

    public int WarningCount { get; private set; }
    public int ErrorCount { get; private set; }

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message)
    {
        WarningCount++;
        Write(LogLevel.Warning, message);
    }

    public void Error(string message)
    {
        ErrorCount++;
        Write(LogLevel.Error, message);
    }

    public void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message, FrameSource?.Invoke() ?? 0);
        for (var i = 0; i < _sinks.Count; i++)
            _sinks[i].Write(line);
    }
}
