namespace Quiver.Platform;

/// <summary>Writes each line to a text writer (the console, standard output of a headless run).</summary>
public sealed class TextWriterSink : ILogSink
{
    private readonly TextWriter _writer;

    public TextWriterSink(TextWriter writer) => _writer = writer;

    public void Write(in LogLine line) => _writer.WriteLine(line.ToString());
}
