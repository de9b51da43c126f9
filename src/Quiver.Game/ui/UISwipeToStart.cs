using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// Starts the level once the finger has travelled sideways, either way or back and forth,
/// more than <see cref="distanceToTrigger"/> (in screen widths × <see cref="sensitivity"/>)
/// within one of the 1-second windows.
/// </summary>
public class UISwipeToStart : Component
{
    private const float StartDelay = 0.1f;

    public float distanceToTrigger;
    public float sensitivity;
    private float totalDistanceInTime;
    private int screenWidth;

    protected override void Start()
    {
        screenWidth = Engine.Screen.Width;
        InvokeRepeating(nameof(ResetTimer), 1f, 1f);
    }

    public void ResetTimer() => totalDistanceInTime = 0f;

    protected override void Update()
    {
        var input = Input;
        // Each question lays the interface out: ask about the pointer only where it is not the first touch.
        var touch = StartControls.FirstTouchPoint(input);
        if (input.IsPointerOverInterface(touch) || (touch != input.PointerPosition && input.IsPointerOverInterface()))
            return;
        var screens = CanvasHandler.instance.Required(this, "a screen controller");
        if (screens.settingsPanel.Required(screens, nameof(CanvasHandler.settingsPanel)).ActiveInHierarchy)
            return;
        var d = input.TouchCount > 0 ? input.GetTouch(0).DeltaPosition.X / screenWidth * sensitivity : 0f;
        totalDistanceInTime += MathF.Abs(d);
        if (totalDistanceInTime > distanceToTrigger && Time.TimeSinceLevelLoad > StartDelay)
            GameManager.instance!.LevelInGame();
    }
}
