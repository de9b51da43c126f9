using Quiver.Platform;

namespace Quiver.Host;

/// <summary>One event line of a timeline file: its frame, the event, and whether x or y is a fraction of the screen.</summary>
public readonly record struct TimelineEntry(int Frame, InputEvent Event, bool XPercent, bool YPercent, int Line)
{
    /// <summary>The event in pixels of the screen as it is now.</summary>
    public InputEvent Resolve(ScreenInfo screen)
    {
        if (!XPercent && !YPercent)
            return Event;
        var x = XPercent ? Event.X / 100f * screen.Width : Event.X;
        var y = YPercent ? Event.Y / 100f * screen.Height : Event.Y;
        return Event with { X = x, Y = y };
    }
}
