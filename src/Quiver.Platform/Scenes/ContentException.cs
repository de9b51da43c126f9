/*
 * Carries a content error either with its place, prefixed to Message while Detail keeps the bare
 * text, or without one, when File is empty and Line stays 0.
 */
namespace Quiver.Platform;

/// <summary>A level author's mistake in a content file: names the file and the line.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, int line, string message, Exception? inner = null)
        : base($"{file}:{line}: {message}", inner)
    {
        File = file;
        Line = line;
        Detail = message;
    }

    public ContentException()
    {
        File = string.Empty;
        Detail = string.Empty;
    }

    public ContentException(string message) : base(message)
    {
        File = string.Empty;
        Detail = message;
    }

    public ContentException(string message, Exception inner) : base(message, inner)
    {
        File = string.Empty;
        Detail = message;
    }

    public string File { get; }

    public int Line { get; }

    public string Detail { get; }
}
