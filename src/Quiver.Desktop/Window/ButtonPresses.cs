using System.Numerics;

namespace Quiver.Desktop;

/// <summary>
/// The left button's presses and releases as the game gets them: in the order they came, at
/// most one press a frame (the engine sees one touch begin, and end, per frame), the rest kept
/// for the frames after, so that a burst of clicks during one slow frame is played out click
/// by click rather than lost. A press away from the window, and the release that goes with
/// it, never reach the game.
/// </summary>
internal sealed class ButtonPresses
{
    private const int MaxPending = 256;

    private readonly Queue<bool> _pending = new(MaxPending);
    private bool _queuedHeld;

    /// <summary>Whether the game has the button down, after what was played out so far.</summary>
    public bool Held { get; private set; }

    /// <summary>Whether this frame's share begins with a press.</summary>
    public bool PressComes => _pending.TryPeek(out var press) && press;

    public void Add(bool press, bool overWindow)
    {
        if (press == _queuedHeld || (press && !overWindow) || _pending.Count >= MaxPending)
            return;
        _queuedHeld = press;
        _pending.Enqueue(press);
    }

    /// <summary>This frame's share: up to and with one press, and its release if that came too.</summary>
    public void PlayOut(Vector2 at, List<InputEvent> into)
    {
        var pressed = false;
        while (_pending.TryPeek(out var press) && !(press && pressed))
        {
            _pending.Dequeue();
            into.Add(press ? InputEvent.Down(0, at.X, at.Y) : InputEvent.Up(0, at.X, at.Y));
            Held = press;
            pressed |= press;
        }
    }

    /// <summary>A release that never came (the button let go while another client held a grab): let go now.</summary>
    public void LetGo(Vector2 at, List<InputEvent> into)
    {
        if (!Held || _pending.Count > 0)
            return;
        into.Add(InputEvent.Up(0, at.X, at.Y));
        Held = _queuedHeld = false;
    }

    /// <summary>The mouse's finger goes on as a touch: nothing of it is left to play out.</summary>
    public void Clear()
    {
        _pending.Clear();
        Held = _queuedHeld = false;
    }
}
