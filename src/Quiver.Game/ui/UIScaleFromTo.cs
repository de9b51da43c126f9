using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>Scales its object from one size to another each time it is shown.</summary>
public class UIScaleFromTo : Component
{
    public Vector3 from;
    public Vector3 to;
    public bool toOriginalSize;
    public float time;
    public float delay;
    public Ease easeType;

    /// <summary>On real time: for a panel shown while the game is held still (the settings).</summary>
    public bool unscaledTime;

    private Tween? _tween;

    protected override void OnEnable()
    {
        if (toOriginalSize)
            to = Transform.LocalScale;
        _tween?.Kill();
        Transform.LocalScale = from;
        _tween = Transform.TweenScale(to, time).SetDelay(delay).SetEase(easeType).SetUnscaled(unscaledTime);
    }
}
