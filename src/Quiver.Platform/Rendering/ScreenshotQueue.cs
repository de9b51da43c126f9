namespace Quiver.Platform;

/// <summary>
/// Screenshots asked for by the game. The window backend takes the requests after it has
/// drawn a frame and writes that frame to each path as a PNG; headless runs never take them.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "it is a queue: requests are taken first in, first out")]
public sealed class ScreenshotQueue
{
    private readonly Queue<string> _pending = new();

    /// <summary>Number of requests not yet taken by the backend.</summary>
    public int Count => _pending.Count;

    /// <summary>Asks for the next drawn frame to be saved to <paramref name="path"/> (a PNG file).</summary>
    public void Request(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _pending.Enqueue(path);
    }

    /// <summary>Takes the oldest request (the backend, after drawing).</summary>
    public bool TryTake(out string path) => _pending.TryDequeue(out path!);
}
