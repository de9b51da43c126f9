using System.Numerics;

namespace Quiver.Platform;

/// <summary>
/// This frame's touches, primary pointer and keys. A backend (window, replay, test script)
/// reports raw pointer events and key states between <see cref="BeginFrame"/> and
/// <see cref="EndFrame"/>; the frame input turns them into touch phases and deltas. A press and a
/// release inside one frame are both seen: the touch begins this frame and ends the next.
/// On a desktop without a touch screen the left mouse button is finger 0.
/// </summary>
public sealed class FrameInput
{
    private const int MaxFingers = 10;

    private struct Finger
    {
        public bool Down;         // held at the end of last frame
        public bool Pressed;      // went down during this frame's events
        public bool Released;     // went up during this frame's events
        public bool PendingUp;    // released in the frame it was pressed: end next frame
        public Vector2 Position;
        public Vector2 FramePrevious;
    }

    private readonly Finger[] _fingers = new Finger[MaxFingers];
    private readonly Touch[] _touches = new Touch[MaxFingers];
    private readonly bool[] _keys = new bool[(int)Key.F12 + 1];
    private readonly bool[] _keysBefore = new bool[(int)Key.F12 + 1];
    private readonly bool[] _keyPressedInFrame = new bool[(int)Key.F12 + 1];
    private int _touchCount;

    /// <summary>Answers whether a screen point lies over an interface element (set by the UI).</summary>
    public Func<Vector2, bool>? PointerOverInterface { get; set; }

    public int TouchCount => _touchCount;

    public Touch GetTouch(int index) =>
        (uint)index < (uint)_touchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The primary pointer (finger 0 or the mouse).</summary>
    public Vector2 PointerPosition => _fingers[0].Position;

    public bool PointerHeld => _fingers[0].Down || _fingers[0].Pressed;

    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerDown { get; private set; }

    public bool PointerUp { get; private set; }

    public bool GetKey(Key key) => _keys[(int)key];

    public bool GetKeyDown(Key key) => _keyPressedInFrame[(int)key] || (_keys[(int)key] && !_keysBefore[(int)key]);

    public bool GetKeyUp(Key key) => !_keys[(int)key] && _keysBefore[(int)key];

    /// <summary>True when the pointer (or the given point) is over an interface element.</summary>
    public bool IsPointerOverInterface(Vector2? point = null) =>
        PointerOverInterface?.Invoke(point ?? PointerPosition) ?? false;

    public void BeginFrame()
    {
        Array.Copy(_keys, _keysBefore, _keys.Length);
        Array.Clear(_keyPressedInFrame);
        for (var i = 0; i < MaxFingers; i++)
        {
            ref var f = ref _fingers[i];
            f.FramePrevious = f.Position;
            f.Pressed = false;
            f.Released = false;
            if (f.PendingUp)
            {
                f.PendingUp = false;
                f.Released = true;
            }
        }
    }

    public void PointerPressed(int finger, Vector2 position)
    {
        if ((uint)finger >= MaxFingers)
            return;
        ref var f = ref _fingers[finger];
        if (f.Down || f.Pressed)
        {
            f.Position = position;
            return;
        }
        f.Pressed = true;
        f.Position = position;
        f.FramePrevious = position;
    }

    public void PointerMoved(int finger, Vector2 position)
    {
        if ((uint)finger >= MaxFingers)
            return;
        ref var f = ref _fingers[finger];
        if (f.Down || f.Pressed)
            f.Position = position;
        else if (finger == 0)
            f.Position = f.FramePrevious = position; // hovering mouse
    }

    public void PointerReleased(int finger, Vector2 position)
    {
        if ((uint)finger >= MaxFingers)
            return;
        ref var f = ref _fingers[finger];
        if (f.Pressed && !f.Down)
        {
            f.Position = position;
            f.PendingUp = true; // seen as began this frame, ended the next
            return;
        }
        if (!f.Down)
            return;
        f.Position = position;
        f.Released = true;
    }

    public void SetKey(Key key, bool down)
    {
        _keys[(int)key] = down;
        if (down)
            _keyPressedInFrame[(int)key] = true;
    }

    /// <summary>A key pressed and released inside this frame still reads as pressed this frame.</summary>
    public void TapKey(Key key)
    {
        _keyPressedInFrame[(int)key] = true;
    }

    public void EndFrame()
    {
        _touchCount = 0;
        PointerDown = false;
        PointerUp = false;
        for (var i = 0; i < MaxFingers; i++)
        {
            ref var f = ref _fingers[i];
            TouchPhase phase;
            if (f.Pressed)
                phase = TouchPhase.Began;
            else if (f.Released)
                phase = TouchPhase.Ended;
            else if (f.Down)
                phase = f.Position != f.FramePrevious ? TouchPhase.Moved : TouchPhase.Stationary;
            else
                continue;
            var delta = phase == TouchPhase.Began ? Vector2.Zero : f.Position - f.FramePrevious;
            _touches[_touchCount++] = new Touch(i, f.Position, delta, phase);
            if (i == 0)
            {
                PointerDown |= phase == TouchPhase.Began;
                PointerUp |= phase == TouchPhase.Ended;
            }
            if (f.Pressed)
                f.Down = true;
            if (f.Released)
                f.Down = false;
        }
    }

    /// <summary>Lets go of every finger and key (focus lost, scene reset).</summary>
    public void Clear()
    {
        Array.Clear(_fingers);
        Array.Clear(_keys);
        Array.Clear(_keysBefore);
        Array.Clear(_keyPressedInFrame);
        _touchCount = 0;
    }
}
