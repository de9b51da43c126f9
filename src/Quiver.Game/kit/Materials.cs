namespace Quiver.Game;

/// <summary>Positions in a palette's materials.</summary>
public enum Materials
{
    GROUND = 0,
    DEAD_ENEMY = 1,
}
