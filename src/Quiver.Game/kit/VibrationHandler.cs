/*
 * Copies the stored preference into a public flag and the engine's haptics switch at scene start.
 * Nothing polls the setting, so a later change takes effect here through another
 * CheckPreferenceChange call.
 */
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>Applies the player's vibration setting ("VibrateOn") to the haptics facility's global switch.</summary>
public class VibrationHandler : Component
{
    public const string VibrateKey = "VibrateOn";

    private static readonly EngineLocal<VibrationHandler> s_instance = new();

    public static VibrationHandler? instance { get => s_instance.Value.Alive(); private set => s_instance.Value = value; }

    public bool allowedToVibrate;

    protected override void Awake() => instance = this;

    protected override void Start() => CheckPreferenceChange();

    public void CheckPreferenceChange()
    {
        // With nothing stored the default 1 applies, so vibration starts on.
        var v = Engine.Settings.GetInt(VibrateKey, 1);
        allowedToVibrate = v != 0;
        Engine.Haptics.Enabled = v != 0;
    }
}
