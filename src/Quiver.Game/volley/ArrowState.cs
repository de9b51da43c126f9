namespace Quiver.Game;

/// <summary>An arrow's life; the values are those of the registry groups it files itself under.</summary>
public enum ArrowState
{
    READY = 1,
    ONAIR = 2,
    ONGROUND = 3,
}
