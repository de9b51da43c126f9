namespace Quiver.Game;

/// <summary>How a level's volley is flown: steered by drags, or kicked up by taps.</summary>
public enum Movement
{
    SWIPE = 0,
    TAP = 1,
}
