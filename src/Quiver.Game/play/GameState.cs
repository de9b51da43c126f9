namespace Quiver.Game;

/// <summary>Where a level stands. WIN and FAIL are final for the scene.</summary>
public enum GameState
{
    READY = 0,
    INGAME = 1,
    WIN = 2,
    FAIL = 3,
}
