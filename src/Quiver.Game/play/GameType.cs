namespace Quiver.Game;

/// <summary>Kind of level; only SIMPLERUNNER reports the level progress every frame.</summary>
public enum GameType
{
    SIMPLERUNNER = 0,
    PATHRUNNER = 1,
    OTHER = 2,
}
