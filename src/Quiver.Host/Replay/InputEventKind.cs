namespace Quiver.Host;

/// <summary>What one input event does; the names are the words of the timeline format.</summary>
public enum InputEventKind
{
    /// <summary>A finger (or the left mouse button) goes down.</summary>
    Down,

    /// <summary>A finger moves, or the mouse moves while no button is held.</summary>
    Move,

    Up,

    /// <summary>A key pressed and released inside one frame.</summary>
    Key,

    KeyDown,

    KeyUp,

    /// <summary>The screen (window) takes a new size.</summary>
    Resize,
}
