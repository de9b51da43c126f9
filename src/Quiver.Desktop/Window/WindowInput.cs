using System.Numerics;
using Quiver.Platform;
using Raylib_cs;

namespace Quiver.Desktop;

/// <summary>
/// The window's input as events: the left mouse button is finger 0 (and the mouse moving
/// without it is a hover move); when the platform reports several real touch points they
/// are fingers 0.. by slot; keys by their press and release; a window resize. raylib's y
/// runs down from the top: it is flipped here, and nowhere else. While a timeline is being
/// replayed, the replay stands in for the mouse and keys; resizes still come from the window.
/// </summary>
internal sealed class WindowInput : IInputEventSource
{
    private const int MaxTouches = TimelineParser.MaxFingers;

    private readonly IInputEventSource? _replay;
    private readonly Task<PointerButtonQueue?> _opening;
    private PointerButtonQueue? _buttons;
    private bool _opened;
    private readonly bool[] _buttonEvents = new bool[64];
    private readonly ButtonPresses _presses = new();
    private readonly int[] _keyQueued = new int[512];
    private readonly bool[] _keyHeld = new bool[KeyMap.All.Length];
    private readonly bool[] _touchHeld = new bool[MaxTouches];
    private readonly Vector2[] _touchAt = new Vector2[MaxTouches];
    private bool _mouseHeld;
    private Vector2 _mouseAt = new(float.NaN);

    /// <param name="buttons">
    /// The left button's every press and release, where the display gives them; null: raylib's
    /// state at each poll. Still opening perhaps when the input is made (the session loads
    /// meanwhile); it is open before the first frame.
    /// </param>
    public WindowInput(IInputEventSource? replay, Task<PointerButtonQueue?> buttons)
    {
        _replay = replay;
        _opening = buttons;
    }

    public void Collect(Engine engine, List<InputEvent> into)
    {
        if (!_opened)
        {
            _buttons = _opening.GetAwaiter().GetResult();
            _opened = true;
        }
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (width != engine.Screen.Width || height != engine.Screen.Height)
            into.Add(InputEvent.Resize(width, height));
        if (_replay is not null)
        {
            _buttons?.Drain(_buttonEvents); // the mouse does not reach the game meanwhile
            while (Raylib.GetKeyPressed() != 0)
            {
            }
            _replay.Collect(engine, into);
            return;
        }
        if (Raylib.GetTouchPointCount() > 1 || AnyTouchHeld())
        {
            if (_mouseHeld)
            {
                // the mouse's finger 0 carries on as touch slot 0
                _mouseHeld = false;
                _presses.Clear();
                _touchHeld[0] = true;
                _touchAt[0] = _mouseAt;
            }
            CollectTouches(height, into);
        }
        else
            CollectMouse(height, into);
        CollectKeys(into);
    }

    private void CollectMouse(int height, List<InputEvent> into)
    {
        var raw = Raylib.GetMousePosition();
        var at = new Vector2(raw.X, height - raw.Y);
        if (_buttons is null)
        {
            var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
            Hover(at, pressed && !_mouseHeld, into);
            PolledButton(at, pressed, into);
            return;
        }
        // The server's own order of presses and releases: a click inside one frame is a press
        // and a release in that frame, which the engine sees as a touch begun and ended.
        var count = _buttons.Drain(_buttonEvents);
        var over = count > 0 && PointerOverWindow(height, ref at);
        for (var i = 0; i < count; i++)
            _presses.Add(_buttonEvents[i], over);
        Hover(at, _presses.PressComes && !_presses.Held, into);
        _presses.PlayOut(at, into);
        if (count == 0 && !Raylib.IsMouseButtonDown(MouseButton.Left))
            _presses.LetGo(at, into);
        _mouseHeld = _presses.Held;
    }

    // The pointer moved: a move, unless a press comes in this frame (it carries the position).
    private void Hover(Vector2 at, bool pressComes, List<InputEvent> into)
    {
        if (at != _mouseAt && !pressComes)
            into.Add(InputEvent.Move(0, at.X, at.Y));
        _mouseAt = at;
    }

    // Where the server has the pointer, in the window's pixels (y up), when it is over the
    // window: the window's own position of it may be a slow frame late.
    private bool PointerOverWindow(int height, ref Vector2 at)
    {
        if (!_buttons!.TryPointer(out var x, out var y))
            return false;
        var window = Raylib.GetWindowPosition();
        var local = new Vector2(x - window.X, y - window.Y);
        if (local.X < 0f || local.Y < 0f || local.X >= Raylib.GetScreenWidth() || local.Y >= height)
            return false;
        at = new Vector2(local.X, height - local.Y);
        return true;
    }

    // raylib's state at each poll, where the window has no queue of button events: a release
    // seen with no press before it is a whole click between two polls.
    private void PolledButton(Vector2 at, bool pressed, List<InputEvent> into)
    {
        var released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if ((pressed || released) && !_mouseHeld)
        {
            into.Add(InputEvent.Down(0, at.X, at.Y));
            _mouseHeld = true;
        }
        if ((released || !Raylib.IsMouseButtonDown(MouseButton.Left)) && _mouseHeld)
        {
            into.Add(InputEvent.Up(0, at.X, at.Y));
            _mouseHeld = false;
        }
    }

    private void CollectTouches(int height, List<InputEvent> into)
    {
        var count = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        for (var i = 0; i < MaxTouches; i++)
        {
            if (i < count)
            {
                var raw = Raylib.GetTouchPosition(i);
                var at = new Vector2(raw.X, height - raw.Y);
                if (!_touchHeld[i])
                    into.Add(InputEvent.Down(i, at.X, at.Y));
                else if (at != _touchAt[i])
                    into.Add(InputEvent.Move(i, at.X, at.Y));
                _touchHeld[i] = true;
                _touchAt[i] = at;
            }
            else if (_touchHeld[i])
            {
                into.Add(InputEvent.Up(i, _touchAt[i].X, _touchAt[i].Y));
                _touchHeld[i] = false;
            }
        }
    }

    private bool AnyTouchHeld()
    {
        for (var i = 0; i < MaxTouches; i++)
            if (_touchHeld[i])
                return true;
        return false;
    }

    private void CollectKeys(List<InputEvent> into)
    {
        // Every key pressed since the last poll is queued, even one already let go again: a
        // press shorter than a frame shows only there. Several presses of one key in a slow
        // frame are played out one a frame.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (code > 0 && code < _keyQueued.Length)
                _keyQueued[code]++;
        var keys = KeyMap.All;
        for (var i = 0; i < keys.Length; i++)
        {
            var (key, code) = keys[i];
            var down = Raylib.IsKeyDown(code);
            var queued = _keyQueued[(int)code] > 0;
            if (queued)
                _keyQueued[(int)code]--;
            if (_keyHeld[i] && (!down || queued))
            {
                into.Add(InputEvent.KeyUp(key)); // let go, or let go and pressed again
                _keyHeld[i] = false;
            }
            if (!_keyHeld[i] && down && _keyQueued[(int)code] == 0)
            {
                into.Add(InputEvent.KeyDown(key)); // the last press, still held
                _keyHeld[i] = true;
            }
            else if (!_keyHeld[i] && (queued || Raylib.IsKeyPressed(code)))
            {
                into.Add(InputEvent.Tap(key)); // pressed and let go between two frames
            }
        }
    }
}
