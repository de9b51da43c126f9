namespace Quiver.Platform.Tests.Storage;

/// <summary>An engine log whose lines the settings tests read back.</summary>
internal sealed class LogRecorder
{
    public Log Log { get; } = new();

    public IEnumerable<string> Warnings => Lines("Warning");

    public IEnumerable<string> Infos => Lines("Info");

    private IEnumerable<string> Lines(string level) =>
        Log.Lines.Where(line => line.Level == level).Select(line => line.Message);
}
