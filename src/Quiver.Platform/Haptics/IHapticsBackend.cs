namespace Quiver.Platform;

/// <summary>Where haptic patterns are felt: a phone's motor, a gamepad's rumble, or a recorder in tests.</summary>
public interface IHapticsBackend
{
    /// <summary>Plays one pattern; <paramref name="rumbleController"/> asks for a game-controller rumble too.</summary>
    void Play(HapticPattern pattern, bool rumbleController);
}
