namespace Quiver.Host;

/// <summary>
/// A parsed input timeline: optional header values (seed, screen size, frame step), the
/// events in frame order, and the recorded step of frames whose step differed from the
/// header's. Read with <see cref="TimelineParser"/>, played with <see cref="TimelinePlayer"/>.
/// </summary>
public sealed class Timeline
{
    private readonly Dictionary<int, float> _deltas;

    internal Timeline(string path, int? seed, int? width, int? height, float? delta,
        List<TimelineEntry> entries, Dictionary<int, float> deltas)
    {
        Path = path;
        Seed = seed;
        ScreenWidth = width;
        ScreenHeight = height;
        Delta = delta;
        Entries = entries;
        _deltas = deltas;
    }

    public string Path { get; }

    public int? Seed { get; }

    public int? ScreenWidth { get; }

    public int? ScreenHeight { get; }

    /// <summary>The step of every frame without its own <c>dt</c> line.</summary>
    public float? Delta { get; }

    public IReadOnlyList<TimelineEntry> Entries { get; }

    /// <summary>The recorded step of one frame, if the file has a <c>dt</c> line for it.</summary>
    public bool TryGetFrameDelta(int frame, out float delta) => _deltas.TryGetValue(frame, out delta);

    /// <summary>The step to run a frame with: its <c>dt</c> line, else the header's delta, else <paramref name="fallback"/>.</summary>
    public float DeltaFor(int frame, float fallback) =>
        _deltas.TryGetValue(frame, out var d) ? d : Delta ?? fallback;
}
