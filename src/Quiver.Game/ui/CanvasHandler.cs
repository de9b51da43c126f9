using System.Globalization;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// The level's screens: switches the ready screen, the HUD and the result screens as the
/// level play state machine asks; shows and hides the settings and debug panels; writes the
/// level number and progress; carries Continue and Restart; makes floating messages.
/// </summary>
public partial class CanvasHandler : Component, IScreenController
{
    /// <summary>Stored as 1 while the debug panel is shown, so later levels start with it.</summary>
    public const string DebugPanelKey = "DebugPanel";

    private const string LevelPrefix = "LEVEL ";

    private static readonly EngineLocal<CanvasHandler> s_instance = new();

    public static CanvasHandler? instance { get => s_instance.Value.Alive(); private set => s_instance.Value = value; }

    public SceneObject? startPanel;
    public SceneObject? gamePanel;
    public SceneObject? winPanel;
    public SceneObject? failPanel;
    public SceneObject? settingsPanel;
    public SceneObject? debugPanel;
    public Slider? progressBar;
    public UIStageProgressBar? stageBar;
    public Image? customProgressBar;
    public Text? startLevelText;
    public Text? gameLevelText;
    public Text? gameLevelNumberText;
    public Text? gameLevelNumberTextCustomProgressBar;
    public SceneObject? messageWorld;
    public SceneObject? messageUI;
    public SceneObject? UIMessagePoint;

    protected override void Awake()
    {
        instance = this;
        Screens.controller = this;
    }

    protected override void Start()
    {
        CheckDebug();
        UISettingButton.ApplySound(Engine);
        MakeWorldMessagesAhead();
        stageBar.Alive()?.BuildPieces(); // the HUD shows at the shot: its pieces are made now
    }

    public void ShowGameUI() => Switch(startPanel, nameof(startPanel), gamePanel, nameof(gamePanel));

    public void ShowReadyUI() => Switch(gamePanel, nameof(gamePanel), startPanel, nameof(startPanel));

    public void ShowSuccessUI() => Switch(gamePanel, nameof(gamePanel), winPanel, nameof(winPanel));

    public void ShowFailUI() => Switch(gamePanel, nameof(gamePanel), failPanel, nameof(failPanel));

    /// <summary>Opens or closes the settings; the game holds still while they are open.</summary>
    public void SettingsMenu()
    {
        var panel = settingsPanel.Required(this, nameof(settingsPanel));
        var open = !panel.ActiveSelf;
        panel.SetActive(open);
        var time = TimescaleManager.instance;
        if (open)
            time?.Pause();
        else
            time?.Resume();
        Engine.Haptics.Play(HapticPattern.Selection, true);
    }

    public void ToggleDebug()
    {
        var panel = debugPanel.Alive();
        if (panel is null)
            return;
        var shown = !panel.ActiveSelf;
        panel.SetActive(shown);
        Engine.Settings.SetInt(DebugPanelKey, shown ? 1 : 0);
    }

    /// <summary>Moves the progress bars forward to <paramref name="amount"/>; they never move back within a level.</summary>
    public void SetProgress(float amount)
    {
        if (progressBar.Alive() is { } bar && amount > bar.value)
            bar.value = amount;
        if (customProgressBar.Alive() is { } image && amount > image.fillAmount)
            image.fillAmount = amount;
    }

    public void UpdateLevelInfo(int levelNumber)
    {
        var number = levelNumber.ToString(CultureInfo.InvariantCulture);
        var level = LevelPrefix + number;
        startLevelText.Required(this, nameof(startLevelText)).text = level;
        gameLevelText.Required(this, nameof(gameLevelText)).text = level;
        gameLevelNumberText.Required(this, nameof(gameLevelNumberText)).text = number;
        gameLevelNumberTextCustomProgressBar.Required(this, nameof(gameLevelNumberTextCustomProgressBar)).text = number;
    }

    /// <summary>The success screen's way on: the level manager loads the level the win stored.</summary>
    public void Continue()
    {
        Engine.Haptics.Play(HapticPattern.Soft, true);
        var levels = LevelManager.Instance;
        if (levels is not null)
        {
            levels.LoadScene();
            return;
        }
        Log.Warning("No level manager, reloading the current level");
        Restart();
    }

    /// <summary>Plays the same scene again; the level number and the stored values stay as they are.</summary>
    public void Restart()
    {
        Engine.Haptics.Play(HapticPattern.Selection, true);
        Engine.Scenes.LoadScene(Engine.Scenes.ActiveSceneName);
    }

    // A debug panel kept on in an earlier level shows again; a level without one simply has none.
    private void CheckDebug()
    {
        if (Engine.Settings.GetInt(DebugPanelKey, 0) == 1)
            debugPanel.Alive()?.SetActive(true);
    }

    private void Switch(SceneObject? off, string offName, SceneObject? on, string onName)
    {
        off.Required(this, offName).SetActive(false);
        on.Required(this, onName).SetActive(true);
    }
}
