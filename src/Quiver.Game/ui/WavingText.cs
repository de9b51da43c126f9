using Quiver.Platform;

namespace Quiver.Game;

/// <summary>A label or icon that pulses between two factors of its scale, forever.</summary>
public class WavingText : Component
{
    public float period;
    public Ease tweenType;
    public float beginScale;
    public float endScale;

    protected override void Start()
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = s * beginScale;
        Transform.TweenScale(s * endScale, period).SetEase(tweenType).SetLoops(LoopType.PingPong);
    }
}
