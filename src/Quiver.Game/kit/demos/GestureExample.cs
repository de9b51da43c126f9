using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// Shows the gesture events: each recognised swipe or tap replaces the screen message with
/// its name, rising a little over the message area. Needs the screen controller for the
/// messages; the handlers are removed again when this object goes.
/// </summary>
public class GestureExample : Component
{
    private static readonly Vector3 From = new(0f, 0.25f, 0f);
    private static readonly Vector3 To = new(0f, 0.3f, 0f);

    protected override void Start()
    {
        GestureHandler.OnSwipeLeft += SwipeLeft;
        GestureHandler.OnSwipeRight += SwipeRight;
        GestureHandler.OnSwipeUp += SwipeUp;
        GestureHandler.OnSwipeDown += SwipeDown;
        GestureHandler.OnTap += Tap;
    }

    protected override void OnDestroy()
    {
        GestureHandler.OnSwipeLeft -= SwipeLeft;
        GestureHandler.OnSwipeRight -= SwipeRight;
        GestureHandler.OnSwipeUp -= SwipeUp;
        GestureHandler.OnSwipeDown -= SwipeDown;
        GestureHandler.OnTap -= Tap;
    }

    private void SwipeLeft() => Show("SWIPE LEFT");

    private void SwipeRight() => Show("SWIPE RIGHT");

    private void SwipeUp() => Show("SWIPE UP");

    private void SwipeDown() => Show("SWIPE DOWN");

    private void Tap() => Show("TAP");

    private void Show(string text)
    {
        var canvas = CanvasHandler.instance;
        if (canvas is null)
        {
            Log.Error($"GestureExample on '{SceneObject.Name}' needs a CanvasHandler in the scene to show \"{text}\"");
            return;
        }
        canvas.ClearUIMessages();
        canvas.DisplayUIMessage(From, text, To, 1f, 3f, 0.3f, 0.2f, 0.1f);
    }
}
