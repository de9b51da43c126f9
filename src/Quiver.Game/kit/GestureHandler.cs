using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// Turns each touch, from its start to its release, into at most one gesture: a swipe in
/// one of four directions or a tap, announced through class-level events when the finger
/// lifts. Distances are measured in design pixels so the thresholds hold on every screen
/// width. Listens to the touch tracker's start and release events; reads no touches itself.
/// </summary>
public class GestureHandler : Component
{
    private static readonly EngineLocal<GestureStateHandler> s_onSwipeLeft = new();
    private static readonly EngineLocal<GestureStateHandler> s_onSwipeRight = new();
    private static readonly EngineLocal<GestureStateHandler> s_onSwipeUp = new();
    private static readonly EngineLocal<GestureStateHandler> s_onSwipeDown = new();
    private static readonly EngineLocal<GestureStateHandler> s_onTap = new();

    // Subscribers are kept per engine: each engine raises only to its own scene's.
    public static event GestureStateHandler? OnSwipeLeft { add => s_onSwipeLeft.Value += value; remove => s_onSwipeLeft.Value -= value; }
    public static event GestureStateHandler? OnSwipeRight { add => s_onSwipeRight.Value += value; remove => s_onSwipeRight.Value -= value; }
    public static event GestureStateHandler? OnSwipeUp { add => s_onSwipeUp.Value += value; remove => s_onSwipeUp.Value -= value; }
    public static event GestureStateHandler? OnSwipeDown { add => s_onSwipeDown.Value += value; remove => s_onSwipeDown.Value -= value; }
    public static event GestureStateHandler? OnTap { add => s_onTap.Value += value; remove => s_onTap.Value -= value; }

    private float startTouchTime;
    private Vector2 startTouchPosition;
    private float widthCoef;
    public Vector2 designedScreen;
    public float minTimeForSwipe;
    public float maxTimeForSwipe;
    public float minDistanceForSwipe;
    public float maxDistanceForTap;
    public float maxTimeForTap;

    protected override void Start()
    {
        InputHandler.OnRelease += TouchRelease;
        InputHandler.OnStart += TouchStart;
        widthCoef = designedScreen.X / Engine.Screen.Width;
    }

    protected override void OnDestroy()
    {
        InputHandler.OnRelease -= TouchRelease;
        InputHandler.OnStart -= TouchStart;
    }

    public void TouchStart()
    {
        startTouchTime = Time.Time;
        startTouchPosition = InputHandler.instance!.lastTouchPoint;
    }

    public void TouchRelease()
    {
        var end = InputHandler.instance!.lastTouchPoint;
        var elapsed = Time.Time - startTouchTime;
        var travel = Vector2.Distance(startTouchPosition, end) * widthCoef;

        if (travel >= minDistanceForSwipe && elapsed >= minTimeForSwipe && elapsed <= maxTimeForSwipe)
        {
            RaiseSwipe(startTouchPosition.X - end.X, startTouchPosition.Y - end.Y);
            return;
        }
        // A swipe that was too quick or too slow may still be a tap.
        if (travel <= maxDistanceForTap && elapsed <= maxTimeForTap)
            s_onTap.For(Engine)?.Invoke();
    }

    // dx, dy run from the end back to the start: a finger moving right gives dx < 0.
    private void RaiseSwipe(float dx, float dy)
    {
        var ax = MathF.Abs(dx);
        var ay = MathF.Abs(dy);
        if (dx < 0f && ax >= ay)
            s_onSwipeRight.For(Engine)?.Invoke();
        else if (dx > 0f && ax >= ay)
            s_onSwipeLeft.For(Engine)?.Invoke();
        else if (dy > 0f && ay >= ax)
            s_onSwipeDown.For(Engine)?.Invoke();
        else if (dy < 0f && ay >= ax)
            s_onSwipeUp.For(Engine)?.Invoke();
    }
}
