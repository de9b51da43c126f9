using Quiver.Platform;

namespace Quiver.Game;

/// <summary>Starts the level on a tap of the ready screen: not in the first 0.1 s, not on a button, not while the settings are open.</summary>
public class TapToStart : Component
{
    private const float StartDelay = 0.1f;

    public SceneObject? SettingsMenu;

    protected override void Update()
    {
        var input = Input;
        if (!input.PointerDown || Time.TimeSinceLevelLoad <= StartDelay)
            return;
        if (input.IsPointerOverInterface(StartControls.FirstTouchPoint(input)))
            return;
        if (SettingsMenu.Required(this, nameof(SettingsMenu)).ActiveInHierarchy)
            return;
        GameManager.instance!.LevelInGame();
    }
}
