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
    private readonly bool[] _keyHeld = new bool[KeyMap.All.Length];
    private readonly bool[] _touchHeld = new bool[MaxTouches];
    private readonly Vector2[] _touchAt = new Vector2[MaxTouches];
    private bool _mouseHeld;
    private Vector2 _mouseAt = new(float.NaN);

    public WindowInput(IInputEventSource? replay) => _replay = replay;

    public void Collect(Engine engine, List<InputEvent> into)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (width != engine.Screen.Width || height != engine.Screen.Height)
            into.Add(InputEvent.Resize(width, height));
        if (_replay is not null)
        {
            _replay.Collect(engine, into);
            return;
        }
        if (Raylib.GetTouchPointCount() > 1 || AnyTouchHeld())
        {
            if (_mouseHeld)
            {
                // the mouse's finger 0 carries on as touch slot 0
                _mouseHeld = false;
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
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (at != _mouseAt && !pressed)
            into.Add(InputEvent.Move(0, at.X, at.Y));
        _mouseAt = at;
        if (pressed && !_mouseHeld)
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
        var keys = KeyMap.All;
        for (var i = 0; i < keys.Length; i++)
        {
            var (key, code) = keys[i];
            var down = Raylib.IsKeyDown(code);
            if (!_keyHeld[i] && down)
            {
                into.Add(InputEvent.KeyDown(key));
                _keyHeld[i] = true;
            }
            else if (!_keyHeld[i] && Raylib.IsKeyPressed(code))
            {
                into.Add(InputEvent.Tap(key)); // pressed and let go between two frames
            }
            else if (_keyHeld[i] && !down)
            {
                into.Add(InputEvent.KeyUp(key));
                _keyHeld[i] = false;
            }
        }
    }
}
