using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>A spike that rises from its start point to where it was placed and back, forever.</summary>
public class AnimateObstacleSpike : Component
{
    public Vector3 startPoint;
    private Vector3 endPoint;
    public float animationTime;
    public Ease tweenType;
    public SceneObject? spike;

    protected override void Start()
    {
        if (spike is null)
            return;
        endPoint = spike.Transform.LocalPosition;
        spike.Transform.LocalPosition = startPoint;
        spike.Transform.TweenLocalMoveY(endPoint.Y, animationTime).SetEase(tweenType).SetLoops(LoopType.PingPong);
    }
}
