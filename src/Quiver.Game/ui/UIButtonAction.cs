using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// Wires the button on its object to one of the game's actions, so scenes choose what a
/// button does: the settings and debug panels, Continue and Restart, and the debug panel's
/// level jump (by <see cref="amount"/>), level reload, free camera and slow-motion reset.
/// Managers a level may lack are skipped.
/// </summary>
public class UIButtonAction : Component
{
    public UIAction action;

    /// <summary>Levels to jump by for <see cref="UIAction.CHANGE_LEVEL"/> (−1 back, 1 on).</summary>
    public int amount = 1;

    private Button? _button;

    // Made with the button, not when it first shows: a HUD button shows at the shot.
    private readonly Action _run;

    public UIButtonAction() => _run = Run;

    protected override void Start()
    {
        _button = GetComponent<Button>().Required(this, "Button");
        _button.onClick.AddListener(_run);
    }

    protected override void OnDestroy() => _button?.onClick.RemoveListener(_run);

    public void Run()
    {
        switch (action)
        {
            case UIAction.SETTINGS: CanvasHandler.instance?.SettingsMenu(); break;
            case UIAction.DEBUG: CanvasHandler.instance?.ToggleDebug(); break;
            case UIAction.CONTINUE: CanvasHandler.instance?.Continue(); break;
            case UIAction.RESTART: CanvasHandler.instance?.Restart(); break;
            case UIAction.CHANGE_LEVEL: LevelManager.Instance?.HackChangeLevel(amount); break;
            case UIAction.LEVEL_UP: LevelManager.Instance?.LevelUp(); break;
            case UIAction.FREE_CAMERA: ArrowController.instance?.FreeCamera(); break;
            case UIAction.RESET_SLOWMO: ArrowController.instance?.ResetSlowmo(); break;
        }
    }
}
