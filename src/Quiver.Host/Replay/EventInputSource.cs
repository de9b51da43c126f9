using Quiver.Platform;

namespace Quiver.Host;

/// <summary>
/// The engine's input source in the program: takes a frame's events from an event source,
/// lets a recorder write them down, then applies them to the input state.
/// </summary>
public sealed class EventInputSource : IInputSource
{
    private readonly IInputEventSource? _source;
    private readonly TimelineWriter? _recorder;
    private readonly List<InputEvent> _events = new(16); // a frame's events, the first ones included, grow nothing

    /// <param name="source">Where the events come from; null for a run without input (still recordable).</param>
    /// <param name="recorder">Writes every frame's events, or null.</param>
    public EventInputSource(IInputEventSource? source, TimelineWriter? recorder = null)
    {
        _source = source;
        _recorder = recorder;
    }

    /// <summary>The events of the last polled frame.</summary>
    public IReadOnlyList<InputEvent> LastEvents => _events;

    public void Poll(Engine engine, FrameInput input)
    {
        _events.Clear();
        _source?.Collect(engine, _events);
        _recorder?.Record(engine.Time.FrameCount, engine.Time.UnscaledDeltaTime, _events);
        for (var i = 0; i < _events.Count; i++)
            _events[i].ApplyTo(engine, input);
    }
}
