namespace Quiver.Game;

/// <summary>Registry groups. The arrow groups share their values with <see cref="ArrowState"/>.</summary>
public enum Group
{
    NULL = 0,
    ARROW_READY = 1,
    ARROW_ONAIR = 2,
    ARROW_GROUND = 3,
    MULT_GATE = 4,
}
