using Quiver.Platform;
using Raylib_cs;

namespace Quiver.Desktop;

/// <summary>
/// Haptics on a desktop: a desktop has no vibration motor of its own, so only patterns that
/// ask for a controller rumble are felt, on the first connected gamepad; without one, nothing.
/// </summary>
internal sealed class GamepadRumble : IHapticsBackend
{
    private const int MaxGamepads = 4;

    public void Play(HapticPattern pattern, bool rumbleController)
    {
        if (!rumbleController)
            return;
        for (var pad = 0; pad < MaxGamepads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad))
                continue;
            var pulse = HapticPulse.Of(pattern);
            Raylib.SetGamepadVibration(pad, pulse.LowMotor, pulse.HighMotor, pulse.Duration);
            return;
        }
    }
}
