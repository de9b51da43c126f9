namespace Quiver.Game;

/// <summary>What a scene button does when clicked (see <see cref="UIButtonAction"/>).</summary>
public enum UIAction
{
    SETTINGS = 0,
    DEBUG = 1,
    CONTINUE = 2,
    RESTART = 3,
    CHANGE_LEVEL = 4,
    LEVEL_UP = 5,
    FREE_CAMERA = 6,
    RESET_SLOWMO = 7,
}
