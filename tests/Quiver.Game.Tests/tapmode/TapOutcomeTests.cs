/*
 * Plays small tap levels built in code to their outcome: a win driven by a clicking bot, a restart
 * in mid-flight, and a loss in which volleys get little more than their launching tap. Each test
 * takes a loaded level from Course, steps it frame by frame, and reads the game state, the
 * volley's arrow list, the army and the captured log. The volley object stays the same across
 * restarts while its arrows are replaced, so tests may hold on to the volley but not to an arrow.
 */
using System.Numerics;

namespace Quiver.Game.Tests;

public class TapOutcomeTests
{
    // Gates on the centre line, then three soldiers side by side at the end of the course.
    private static TapLevel Course(int seed = 12345, bool pointer = false)
    {
        var level = new TapLevel(seed) { PointerControls = pointer };
        // The callback runs inside Load, once the arrow template that the gates copy exists. One
        // arrow through both gates makes (1 + 4) x 3 = 15.
        level.Extra.Add((e, l) =>
        {
            l.Gate(e, Operation.ADD, 4, new Vector3(0f, 3f, 10f));
            l.Gate(e, Operation.MULTIPLY, 3, new Vector3(0f, 3f, 20f));
            foreach (var x in new[] { -1f, 0f, 1f })
                l.Soldier(e, new Vector3(x, 0f, l.ArmyZ), width: 1f);
        });
        return level.Load();
    }

    [Fact]
    public void Clicks_that_hold_the_volley_up_to_the_army_win_the_level()
    {
        using var level = Course(pointer: true);
        var bot = new TapBot(level);
        level.Engine.InputSource = bot;

        var won = level.StepUntil(() => level.Game.gameState == GameState.WIN, 30f);

        Assert.True(won, $"army left: {level.Army.army.Count}, state {level.Game.gameState}, clicks {bot.Clicks}");
        Assert.Equal(bot.Clicks, level.Capture.Count("Tap"));
        Assert.False(level.Camera.isFollowing, "the volley came down below the army: the camera stayed behind");
    }

    [Fact]
    public void A_volley_restarted_in_flight_is_replaced_by_the_next()
    {
        using var level = Course();
        var volley = level.Volley;
        level.Step(6);
        level.Start();
        // At a forward speed of 10 the volley is about 3 along, short of the first gate at z 10,
        // so the list still holds its single arrow.
        level.StepSeconds(0.3f);
        var old = volley.activeArrowList[0];

        level.Restarter.ReSpawnTap(); // what the R key does
        // The restart needs a frame to complete: the old arrow is gone and the new one has
        // enrolled in the list.
        level.Step();

        Assert.True(old.IsDestroyed);
        var next = Assert.Single(volley.activeArrowList);
        Assert.Equal(1, volley.Transform.ChildCount);
        Assert.Same(volley.Transform, next.Transform.Parent);
        Assert.Equal(level.VolleyAt, volley.Transform.Position);
        Assert.False(volley.IsStarted);
    }

    [Fact]
    public void Volleys_left_to_fall_restart_until_none_is_left_then_lose()
    {
        using var level = Course();
        var volley = level.Volley;
        level.Step(6);
        level.Start();
        // The first volley plus the two restarts of ArrowCount make three shots; the first two end
        // in READY, the third in FAIL.
        for (var shot = 1; shot <= 3; shot++)
        {
            Assert.True(level.StepUntil(() => volley.activeArrowList.Count == 0, 5f), $"volley {shot} comes down");
            Assert.Equal(0f, volley.forwardSpeed);
            var y = volley.Transform.Position.Y;
            volley.Tapped();
            level.Step(6);
            Assert.True(volley.Transform.Position.Y <= y, "a spent volley does not rise when tapped");

            // The six frames above are 0.1 s, so this reaches 0.95 s after the landing, still
            // undecided; the wait below ends at 1.15 s at the latest.
            level.StepSeconds(0.85f);
            Assert.Equal(GameState.INGAME, level.Game.gameState);
            Assert.True(level.StepUntil(() => level.Game.gameState != GameState.INGAME, 0.2f), "decided 1 s after the volley came down");
            if (shot == 3)
                break;
            // The next volley: back at the start, with the level's speeds, the camera on it.
            Assert.Equal(GameState.READY, level.Game.gameState);
            Assert.Equal(level.VolleyAt, volley.Transform.Position);
            Assert.Equal(level.ForwardSpeed, volley.forwardSpeed);
            Assert.Equal(10f, volley.maxYVelocity);
            Assert.True(level.Camera.isFollowing);
            // Started in the very frame of the restart, before its new arrow has enrolled.
            level.Start();
            level.Step();
            Assert.Single(volley.activeArrowList);
            Assert.Same(volley.Transform, volley.activeArrowList[0].Transform.Parent);
        }
        Assert.Equal(GameState.FAIL, level.Game.gameState);
        Assert.Equal(2, level.Capture.Count("[GAME MANAGER] Archer Ready"));
        Assert.Equal(1, level.Capture.Count("[GAME MANAGER] Level Fail"));
        // Three soldiers left means that no falling volley reached the army.
        Assert.Equal(3, level.Army.army.Count);
    }
}
