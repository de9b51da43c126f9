using Quiver.Platform;

namespace Quiver.Host;

/// <summary>Plays a timeline: each frame, the entries of that frame (and any it skipped), in file order.</summary>
public sealed class TimelinePlayer : IInputEventSource
{
    private readonly Timeline _timeline;
    private int _next;

    public TimelinePlayer(Timeline timeline) => _timeline = timeline;

    /// <summary>True once every entry has been played.</summary>
    public bool Finished => _next >= _timeline.Entries.Count;

    public void Collect(Engine engine, List<InputEvent> into)
    {
        var frame = engine.Time.FrameCount;
        var entries = _timeline.Entries;
        while (_next < entries.Count && entries[_next].Frame <= frame)
            into.Add(entries[_next++].Resolve(engine.Screen));
    }
}
