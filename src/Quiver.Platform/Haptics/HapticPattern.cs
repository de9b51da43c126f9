namespace Quiver.Platform;

/// <summary>The named haptic patterns the game plays.</summary>
public enum HapticPattern
{
    Selection,
    Soft,
    Medium,
    Heavy,
    Rigid,
    Success,
    Failure,
}
