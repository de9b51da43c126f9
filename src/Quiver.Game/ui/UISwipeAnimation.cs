using Quiver.Platform;

namespace Quiver.Game;

/// <summary>The swipe hint: sweeps its object sideways by <see cref="xAmount"/> and back, forever.</summary>
public class UISwipeAnimation : Component
{
    public float xAmount;
    public float time;

    protected override void Start()
    {
        var x0 = Transform.LocalPosition.X;
        Transform.TweenLocalMoveX(x0 + xAmount, time).SetLoops(LoopType.PingPong);
    }
}
