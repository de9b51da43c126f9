namespace Quiver.Host;

/// <summary>A mistake in an input timeline file: names the file and the line.</summary>
public sealed class TimelineException : Exception
{
    public TimelineException(string file, int line, string message)
        : base($"{file}:{line}: {message}")
    {
        File = file;
        Line = line;
    }

    public TimelineException()
    {
        File = string.Empty;
    }

    public TimelineException(string message) : base(message)
    {
        File = string.Empty;
    }

    public TimelineException(string message, Exception inner) : base(message, inner)
    {
        File = string.Empty;
    }

    public string File { get; }

    public int Line { get; }
}
