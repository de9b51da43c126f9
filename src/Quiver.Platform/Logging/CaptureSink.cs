namespace Quiver.Platform;

/// <summary>Keeps every line in memory; tests read it.</summary>
public sealed class CaptureSink : ILogSink
{
    private readonly List<LogLine> _lines = new(256); // a test's lines in play (a gate's three) grow nothing: allocation checks read the game's own bytes

    public IReadOnlyList<LogLine> Lines => _lines;

    public void Write(in LogLine line) => _lines.Add(line);

    /// <summary>The messages only, in order, optionally of one level.</summary>
    public List<string> Messages(LogLevel? level = null)
    {
        var result = new List<string>();
        foreach (var line in _lines)
            if (level is null || line.Level == level)
                result.Add(line.Message);
        return result;
    }

    public bool Contains(string message)
    {
        foreach (var line in _lines)
            if (line.Message == message)
                return true;
        return false;
    }

    public int Count(string message)
    {
        var n = 0;
        foreach (var line in _lines)
            if (line.Message == message)
                n++;
        return n;
    }

    public void Clear() => _lines.Clear();
}
