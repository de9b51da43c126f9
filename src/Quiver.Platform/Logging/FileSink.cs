namespace Quiver.Platform;

/// <summary>
/// Appends log lines to a file in the data folder. A file that cannot be opened is
/// reported once through the returned error and the sink then stays silent.
/// </summary>
public sealed class FileSink : ILogSink, IDisposable
{
    private StreamWriter? _writer;

    private FileSink(StreamWriter writer) => _writer = writer;

    /// <summary>Opens (truncates) the file; null with a reason when it cannot be written.</summary>
    public static FileSink? TryOpen(string path, out string? error)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            var writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read))
            {
                AutoFlush = false,
            };
            error = null;
            return new FileSink(writer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot write the log file {path}: {e.Message}";
            return null;
        }
    }

    public void Write(in LogLine line)
    {
        if (_writer is null)
            return;
        try
        {
            _writer.WriteLine(line.ToString());
            if (line.Level != LogLevel.Info)
                _writer.Flush();
        }
        catch (IOException)
        {
            _writer = null; // a full disk: stop writing the file, the console still has the line
        }
    }

    public void Flush()
    {
        try { _writer?.Flush(); }
        catch (IOException) { _writer = null; }
    }

    public void Dispose()
    {
        Flush();
        _writer?.Dispose();
        _writer = null;
    }
}
