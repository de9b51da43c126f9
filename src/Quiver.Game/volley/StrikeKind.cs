namespace Quiver.Game;

/// <summary>What an arrow struck when it stopped.</summary>
public enum StrikeKind
{
    Enemy,
    Obstacle,
    Ground,
}
