using Quiver.Platform;

namespace Quiver.Game;

/// <summary>The swipe hint: sweeps its object sideways by <see cref="xAmount"/> and back, forever.</summary>
public class UISwipeAnimation : Component
{
    public float xAmount;
    public float time;

    protected override void Start()
    {
        // A screen rectangle places its transform at the next layout: lay out now, so the
        // sweep starts from where the hint shows and not from where the transform was.
        if (GetComponent<RectTransform>() is not null)
            Engine.UI.UpdateLayout();
        var x0 = Transform.LocalPosition.X;
        Transform.TweenLocalMoveX(x0 + xAmount, time).SetLoops(LoopType.PingPong);
    }
}
