namespace Quiver.Host;

/// <summary>A one-line progress bar for long autoplay runs, redrawn in place on a terminal.</summary>
internal sealed class ProgressBar
{
    private const int Width = 30;
    private readonly TextWriter _to;
    private readonly int _total;

    public ProgressBar(TextWriter to, int total)
    {
        _to = to;
        _total = Math.Max(1, total);
    }

    public void Show(int done, int level, int won)
    {
        var filled = done * Width / _total;
        _to.Write($"\r[{new string('#', filled)}{new string('-', Width - filled)}] {done}/{_total} levels, level {level}, {won} won ");
        if (done >= _total)
            _to.WriteLine();
        _to.Flush();
    }
}
