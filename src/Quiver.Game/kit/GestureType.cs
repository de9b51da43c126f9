namespace Quiver.Game;

/// <summary>The five gestures a released touch can be.</summary>
public enum GestureType
{
    SWIPELEFT = 0,
    SWIPERIGHT = 1,
    SWIPEUP = 2,
    SWIPEDOWN = 3,
    TAP = 4,
}
