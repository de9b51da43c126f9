namespace Quiver.Platform.Tests;

/// <summary>An engine log whose lines the settings tests read back.</summary>
internal sealed class LogRecorder
{
    private readonly CaptureSink _capture = new();

    public LogRecorder() => Log.AddSink(_capture);

    public Log Log { get; } = new();

    public IEnumerable<string> Warnings => _capture.Messages(LogLevel.Warning);

    public IReadOnlyList<LogLine> All => _capture.Lines;

    public IEnumerable<string> Infos => _capture.Messages(LogLevel.Info);
}
