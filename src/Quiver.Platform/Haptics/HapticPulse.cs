namespace Quiver.Platform;

/// <summary>
/// How a pattern feels on a plain rumble motor: strengths of the low- and high-frequency
/// motors (0..1) and a length in seconds. Backends without rich haptics play this.
/// </summary>
public readonly record struct HapticPulse(float LowMotor, float HighMotor, float Duration)
{
    /// <summary>The rumble for each named pattern.</summary>
    public static HapticPulse Of(HapticPattern pattern) => pattern switch
    {
        HapticPattern.Selection => new HapticPulse(0.0f, 0.25f, 0.03f),
        HapticPattern.Soft => new HapticPulse(0.15f, 0.3f, 0.05f),
        HapticPattern.Medium => new HapticPulse(0.4f, 0.5f, 0.08f),
        HapticPattern.Heavy => new HapticPulse(0.8f, 0.6f, 0.12f),
        HapticPattern.Rigid => new HapticPulse(0.3f, 0.9f, 0.05f),
        HapticPattern.Success => new HapticPulse(0.5f, 0.7f, 0.25f),
        HapticPattern.Failure => new HapticPulse(0.9f, 0.4f, 0.35f),
        _ => new HapticPulse(0.4f, 0.5f, 0.08f),
    };
}
