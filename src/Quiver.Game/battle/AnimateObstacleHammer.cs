/*
 * Poses the hammer once in Start, then leaves the swing to a looping tween; the fields are read
 * only there, so later changes to them do not alter it.
 */
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>A hammer that swings 115 degrees out and back, forever.</summary>
public class AnimateObstacleHammer : Component
{
    private const float Swing = 115f;

    public ObstacleDirection obstacleDirection;
    public float time;
    public Ease type;
    public SceneObject? hammer;
    private Vector3 startRotation;

    protected override void Start()
    {
        Vector3 axis;
        switch (obstacleDirection)
        {
            case ObstacleDirection.LEFT:
                // Mirrors RIGHT about 90 degrees: 65 is 25 below, 115 is 25 above, and the axes
                // are opposite.
                startRotation = new Vector3(65f, 180f, 90f);
                axis = -Vector3.UnitY;
                break;
            case ObstacleDirection.RIGHT:
                startRotation = new Vector3(115f, 180f, 90f);
                axis = Vector3.UnitY;
                break;
            default:
                // Any other direction leaves the hammer unmoved, as it was placed.
                return;
        }
        if (hammer is null)
            return;
        hammer.Transform.LocalRotation = QMath.Euler(startRotation);
        hammer.Transform.TweenRotate(Swing, axis, time).SetEase(type).SetLoops(LoopType.PingPong);
    }
}
