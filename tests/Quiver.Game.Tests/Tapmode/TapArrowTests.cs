/*
 * Fires one volley at a swinging hammer and follows the arrow that strikes its head. The hammer is
 * built in a load callback, a few steps let the scene settle, and Start sends the arrow off. The
 * strike must hand the arrow over from the volley's active list to the head's transform, and after
 * that only the parent's motion moves it.
 */
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game.Tests.Tapmode;

public class TapArrowTests
{
    [Fact]
    public void An_arrow_stuck_in_a_swinging_hammer_moves_on_with_it()
    {
        Transform head = null!;
        var level = new TapLevel { Ground = false };
        level.Extra.Add((e, l) =>
        {
            // The hammer swings across the course, its head through the volley's path.
            var pivot = e.CreateObject("Hammer");
            pivot.Transform.Position = new Vector3(0f, 9f, 5f);
            pivot.Transform.Rotation = QMath.Euler(0f, 90f, 0f);
            var arm = e.CreateObject("Arm", pivot.Transform);
            var swing = pivot.AddComponent<AnimateObstacleHammer>();
            swing.obstacleDirection = ObstacleDirection.LEFT;
            swing.time = 3f;
            swing.type = Ease.InOutSine;
            swing.hammer = arm;
            arm.Transform.LocalRotation = QMath.Euler(65f, 180f, 90f); // where the swing starts
            head = e.Box("Head", Vector3.Zero, new Vector3(3.5f), "Obstacle", "Obstacle", parent: arm.Transform).Transform;
            // Set as a world position after parenting, so the arm's starting rotation does not
            // shift the head out of the arrow's path.
            head.Position = new Vector3(0f, 3.8f, 5.2f);
        });
        using var _ = level.Load();
        level.Step(6);
        // Taken before the start, because the strike empties this list.
        var arrow = level.Volley.activeArrowList[0];
        level.Start();

        Assert.True(level.StepUntil(() => arrow.hitSequenceStarted, 1f), "the arrow strikes the hammer's head");
        Assert.Empty(level.Volley.activeArrowList);
        Assert.Same(head, arrow.Transform.Parent);
        Assert.Contains((HapticPattern.Rigid, false), level.Engine.Haptics.Played);
        // Both the local and the world place are kept: a second later the world place must have
        // moved by more than 1 while the local one stays within 0.001.
        var onHead = head.InverseTransformPoint(arrow.Transform.Position);
        var struckAt = arrow.Transform.Position;

        level.StepSeconds(1f);
        Assert.True(Vector3.Distance(struckAt, arrow.Transform.Position) > 1f, "the hammer carries the arrow along");
        Assert.True(Vector3.Distance(onHead, head.InverseTransformPoint(arrow.Transform.Position)) < 1e-3f);
        Assert.Equal(ArrowState.ONGROUND, arrow.state);
    }
}
