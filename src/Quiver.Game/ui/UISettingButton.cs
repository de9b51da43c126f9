using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// A settings toggle kept in the stored settings (1 = on, the default): shows its state with
/// a cross and a label, and applies it at once. The vibration toggle switches the haptics
/// through the vibration handler; the sound toggle mutes the game's audio.
/// </summary>
public class UISettingButton : Component
{
    /// <summary>The sound toggle's key; the screen controller applies it when a level starts.</summary>
    public const string SoundKey = "SoundOn";

    public string settingKey = "";
    public Image? cross;
    public bool isOpen;
    public string textEnabled = "";
    public string textDisabled = "";
    public Text? settingsText;
    public SettingType settingType;

    private Button? _button;

    /// <summary>Mutes or unmutes the audio from the stored sound setting.</summary>
    public static void ApplySound(Engine engine) => engine.Audio.Muted = engine.Settings.GetInt(SoundKey, 1) == 0;

    protected override void Start()
    {
        CheckSetting();
        _button = GetComponent<Button>().Required(this, "Button");
        _button.onClick.AddListener(Click);
    }

    protected override void OnDestroy() => _button?.onClick.RemoveListener(Click);

    public void CheckSetting()
    {
        isOpen = Engine.Settings.GetInt(settingKey, 1) != 0;
        cross.Required(this, nameof(cross)).SceneObject.SetActive(!isOpen);
        settingsText.Required(this, nameof(settingsText)).text = isOpen ? textEnabled : textDisabled;
        if (settingType == SettingType.VIBRATION)
            VibrationHandler.instance.Required(this, "a vibration handler").CheckPreferenceChange();
        else if (settingType == SettingType.SOUND)
            Engine.Audio.Muted = !isOpen;
    }

    /// <summary>Flips the setting, saves it at once, applies it, and confirms with a pulse (felt only when vibration is on).</summary>
    public void Click()
    {
        Engine.Settings.SetInt(settingKey, isOpen ? 0 : 1);
        Engine.Settings.Save();
        CheckSetting();
        Engine.Haptics.Play(HapticPattern.Selection);
    }
}
