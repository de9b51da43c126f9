using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// The fail screen's retry: any tap replays the level, except in the first 0.2 s after the
/// screen shows, so the tap that ended the level cannot also restart it.
/// </summary>
public class TapToRetry : Component
{
    private const float IgnoreSeconds = 0.2f;

    private bool canBeClicked;

    protected override void Start()
    {
        GestureHandler.OnTap += Click;
        Invoke(nameof(CanBeClicked), IgnoreSeconds);
    }

    public void CanBeClicked() => canBeClicked = true;

    public void Click()
    {
        if (canBeClicked)
            CanvasHandler.instance.Required(this, "a screen controller").Restart();
    }

    protected override void OnDestroy() => GestureHandler.OnTap -= Click;
}
