namespace Quiver.Game;

/// <summary>Which setting a settings toggle controls.</summary>
public enum SettingType
{
    SOUND = 0,
    VIBRATION = 1,
}
