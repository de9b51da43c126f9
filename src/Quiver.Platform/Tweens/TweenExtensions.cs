using System.Numerics;

namespace Quiver.Platform;

/// <summary>
/// Starting tweens on transforms, canvas groups and screen rectangles. Each tween reads its start value when it starts (after
/// its delay), runs on game time, and dies with its object.
/// </summary>
public static class TweenExtensions
{
    /// <summary>Moves the world position to <paramref name="worldTarget"/>.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 worldTarget, float duration) =>
        Runner(transform).Add(transform.SceneObject, new WorldPositionChannel(transform, worldTarget), duration);

    /// <summary>Moves as <see cref="TweenMove(Transform, Vector3, float)"/> does, playing <paramref name="reuse"/> again when it is this transform's finished move (see the scale's).</summary>
    public static Tween TweenMove(this Transform transform, Vector3 worldTarget, float duration, ref Tween? reuse) =>
        Replayed<WorldPositionChannel>(transform, worldTarget, duration, reuse) ?? (reuse = transform.TweenMove(worldTarget, duration));

    /// <summary>Moves the local position to <paramref name="localTarget"/>.</summary>
    public static Tween TweenLocalMove(this Transform transform, Vector3 localTarget, float duration) =>
        Runner(transform).Add(transform.SceneObject, new LocalPositionChannel(transform, localTarget), duration);

    /// <summary>Moves the local x only; y and z stay free for others.</summary>
    public static Tween TweenLocalMoveX(this Transform transform, float x, float duration) =>
        Runner(transform).Add(transform.SceneObject, new LocalAxisChannel(transform, 0, x), duration);

    public static Tween TweenLocalMoveY(this Transform transform, float y, float duration) =>
        Runner(transform).Add(transform.SceneObject, new LocalAxisChannel(transform, 1, y), duration);

    public static Tween TweenLocalMoveZ(this Transform transform, float z, float duration) =>
        Runner(transform).Add(transform.SceneObject, new LocalAxisChannel(transform, 2, z), duration);

    /// <summary>Scales the local scale to <paramref name="localScaleTarget"/>.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 localScaleTarget, float duration) =>
        Runner(transform).Add(transform.SceneObject, new LocalScaleChannel(transform, localScaleTarget), duration);

    /// <summary>
    /// Scales as <see cref="TweenScale(Transform, Vector3, float)"/> does, playing
    /// <paramref name="reuse"/> again when it is this transform's finished scale tween, else
    /// making one and keeping it there: an object that punches again and again (a gate at each
    /// pass) makes its tween once.
    /// </summary>
    public static Tween TweenScale(this Transform transform, Vector3 localScaleTarget, float duration, ref Tween? reuse) =>
        Replayed<LocalScaleChannel>(transform, localScaleTarget, duration, reuse) ?? (reuse = transform.TweenScale(localScaleTarget, duration));

    // The kept tween played again towards the new target, when it is this transform's finished
    // tween of the same kind; null when a new one must be made.
    private static Tween? Replayed<TChannel>(Transform transform, Vector3 target, float duration, Tween? reuse)
        where TChannel : class, ITransformTargetChannel
    {
        if (reuse is not { Channel: TChannel channel } || channel.Transform != transform || !Runner(transform).Replay(reuse, duration))
            return null;
        channel.Target = target;
        return reuse;
    }

    /// <summary>Turns by <paramref name="degrees"/> about <paramref name="localAxis"/> (in the object's own frame), from the rotation at start.</summary>
    public static Tween TweenRotate(this Transform transform, float degrees, Vector3 localAxis, float duration) =>
        Runner(transform).Add(transform.SceneObject, new RotateByChannel(transform, degrees, localAxis), duration);

    /// <summary>Turns the local rotation to <paramref name="target"/> along the shortest arc.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Quaternion target, float duration) =>
        Runner(transform).Add(transform.SceneObject, new LocalRotationChannel(transform, target), duration);

    /// <summary>Fades the group's opacity to <paramref name="target"/>.</summary>
    public static Tween TweenAlpha(this CanvasGroup group, float target, float duration) =>
        group.Engine.Tweens.Add(group.SceneObject, new GroupAlphaChannel(group, target), duration);

    /// <summary>Moves a screen rectangle's anchored position to <paramref name="target"/>.</summary>
    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 target, float duration) =>
        rect.Engine.Tweens.Add(rect.SceneObject, new AnchoredPositionChannel(rect, target), duration);

    /// <summary>Moves a screen rectangle's anchored position and depth to <paramref name="target"/>.</summary>
    public static Tween TweenAnchoredPosition3D(this RectTransform rect, Vector3 target, float duration) =>
        rect.Engine.Tweens.Add(rect.SceneObject, new AnchoredPosition3DChannel(rect, target), duration);

    /// <summary>Kills every tween of the object (without completing them).</summary>
    public static void KillTweens(this SceneObject obj) => obj.Engine.Tweens.Kill(obj);

    public static void KillTweens(this Transform transform) => transform.SceneObject.Engine.Tweens.Kill(transform.SceneObject);

    private static TweenRunner Runner(Transform transform) => transform.SceneObject.Engine.Tweens;
}
