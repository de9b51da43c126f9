/*
 * Flies tap volleys through small levels built in code and checks what becomes of single arrows:
 * one meets a coin, one sticks in a moving obstacle, others are destroyed in the air. Each test
 * adds its props to Extra before Load, steps six frames to get past the tap cooldown, launches,
 * and then reads the volley's activeArrowList, which holds the arrows still flying.
 */
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game.Tests;

public class TapArrowTests
{
    [Fact]
    public void The_volleys_first_arrow_collects_a_coin_in_its_way()
    {
        // Set by the callback in Extra, so it may be read only after Load.
        CollectibleBehavior coin = null!;
        using var level = new TapLevel { Ground = false, ArmyZ = 1000f };
        // one tap from (0, 2, 0): a tenth of a second later the volley is about 0.7 up and 1 on
        level.Extra.Add((e, _) => coin = e.Add<CollectibleBehavior>("Coin", new Vector3(0f, 2.7f, 1f), c => c.currencyValue = 5));
        level.Load();
        level.Step(6); // past the cooldown the start hook sets
        level.Game.LevelInGame();
        level.Volley.Tapped();
        // Longer than the tenth of a second the volley needs to reach the coin, so the exact frame
        // of contact does not matter.
        level.StepSeconds(0.3f);
        Assert.True(coin.isCollected);
        Assert.Equal(5, level.Game.currencyInLevel);
    }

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
            // This is a world position, set after the arm has been turned; turning the arm later
            // would swing the head out of the volley's path.
            head.Position = new Vector3(0f, 3.8f, 5.2f);
        });
        using var _ = level.Load();
        level.Step(6);
        var arrow = level.Volley.activeArrowList[0];
        level.Start();

        Assert.True(level.StepUntil(() => arrow.hitSequenceStarted, 1f), "the arrow strikes the hammer's head");
        Assert.Empty(level.Volley.activeArrowList);
        Assert.Same(head, arrow.Transform.Parent);
        Assert.Contains((HapticPattern.Rigid, false), level.Engine.Haptics.Played);
        // The same point is kept in the head's own space and in world space: a second later the
        // first must be unchanged and the second more than 1 away, which rules out both an arrow
        // left hanging in the air and one sliding along the head.
        var onHead = head.InverseTransformPoint(arrow.Transform.Position);
        var struckAt = arrow.Transform.Position;

        level.StepSeconds(1f);
        Assert.True(Vector3.Distance(struckAt, arrow.Transform.Position) > 1f, "the hammer carries the arrow along");
        Assert.True(Vector3.Distance(onHead, head.InverseTransformPoint(arrow.Transform.Position)) < 1e-3f);
        Assert.Equal(ArrowState.ONGROUND, arrow.state);
    }

    [Fact]
    public void An_arrow_destroyed_in_flight_leaves_the_volley_and_the_volley_is_decided()
    {
        var level = new TapLevel { ArrowsAt = new[] { new Vector3(-0.5f, 0f, 0f), new Vector3(0.5f, 0f, 0f) } };
        level.Extra.Add((e, l) => l.Soldier(e, new Vector3(0f, 0f, l.ArmyZ)));
        using var _ = level.Load();
        var volley = level.Volley;
        level.Step(6);
        level.Start();
        level.StepSeconds(0.3f);
        Assert.Equal(2, volley.activeArrowList.Count);

        // The arrows go one at a time, with a step after each, so the first loss must leave the
        // other flying and only the second may end the flight.
        level.Engine.Destroy(volley.activeArrowList[0].SceneObject);
        level.Step();
        var left = Assert.Single(volley.activeArrowList);
        level.Engine.Destroy(left.SceneObject);
        level.Step();

        Assert.Empty(volley.activeArrowList);
        Assert.Equal(0f, volley.forwardSpeed);
        Assert.True(level.StepUntil(() => level.Game.gameState != GameState.INGAME, 1.2f), "decided after the last arrow went");
        // READY rather than FAIL shows that a volley was still left, and the single log line that
        // it was readied only once.
        Assert.Equal(GameState.READY, level.Game.gameState); // the next volley
        Assert.Equal(1, level.Capture.Count("[GAME MANAGER] Archer Ready"));
    }
}
