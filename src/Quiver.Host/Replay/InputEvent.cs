using System.Numerics;
using Quiver.Platform;

namespace Quiver.Host;

/// <summary>
/// One raw input event of a frame. Positions are screen pixels, origin bottom-left, y up;
/// a resize carries the new width and height in <see cref="X"/> and <see cref="Y"/>.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, int Finger, float X, float Y, Key Key)
{
    public Vector2 Position => new(X, Y);

    public static InputEvent Down(int finger, float x, float y) => new(InputEventKind.Down, finger, x, y, Key.None);

    public static InputEvent Move(int finger, float x, float y) => new(InputEventKind.Move, finger, x, y, Key.None);

    public static InputEvent Up(int finger, float x, float y) => new(InputEventKind.Up, finger, x, y, Key.None);

    public static InputEvent Tap(Key key) => new(InputEventKind.Key, 0, 0, 0, key);

    public static InputEvent KeyDown(Key key) => new(InputEventKind.KeyDown, 0, 0, 0, key);

    public static InputEvent KeyUp(Key key) => new(InputEventKind.KeyUp, 0, 0, 0, key);

    public static InputEvent Resize(int width, int height) => new(InputEventKind.Resize, 0, width, height, Key.None);

    /// <summary>Hands the event to the engine's input state (or its screen, for a resize).</summary>
    public void ApplyTo(Engine engine, FrameInput input)
    {
        switch (Kind)
        {
            case InputEventKind.Down: input.PointerPressed(Finger, Position); break;
            case InputEventKind.Move: input.PointerMoved(Finger, Position); break;
            case InputEventKind.Up: input.PointerReleased(Finger, Position); break;
            case InputEventKind.Key: input.TapKey(Key); break;
            case InputEventKind.KeyDown: input.SetKey(Key, true); break;
            case InputEventKind.KeyUp: input.SetKey(Key, false); break;
            case InputEventKind.Resize: engine.Screen.Resize((int)X, (int)Y); break;
        }
    }
}
