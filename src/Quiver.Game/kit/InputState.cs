namespace Quiver.Game;

/// <summary>The touch tracker's states, in the order a touch goes through them.</summary>
public enum InputState
{
    NULL = 0,
    STARTED = 1,
    HOLD = 2,
    RELEASE = 3,
    IDLE = 4,
}
