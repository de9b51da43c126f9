namespace Quiver.Game;

/// <summary>The side a hammer swings from.</summary>
public enum ObstacleDirection
{
    LEFT = 0,
    RIGHT = 1,
}
