/*
 * Steps level 8 frame by frame and counts two edges: launches, where the state goes from READY to
 * INGAME, and dips, where the time scale first falls below 1. Equal counts at the end mean one
 * slow-motion moment for each volley.
 */
namespace Quiver.Game.Tests;

/// <summary>Level 8's slow-motion moment, with the bot steering: once per volley, in flight, at the army.</summary>
public class SlowMotionFlowTests
{
    [Fact]
    public void Every_volley_gets_its_own_moment_and_the_ready_screen_none()
    {
        using var run = LevelRun.Launch();
        run.Engine.Settings.SetInt(LevelManager.LevelKey, 8);
        run.Start();
        var volleys = 0;
        var dips = 0;
        var slow = false;
        for (var frame = 0; frame < 6000; frame++)
        {
            var before = GameManager.instance!.gameState;
            run.Session.Step();
            var game = GameManager.instance!;
            var scale = run.Engine.Time.TimeScale;
            if (before == GameState.READY && game.gameState == GameState.INGAME)
            {
                volleys++;
                Assert.True(scale == 1f, $"frame {frame}: volley {volleys} launched at time scale {scale}");
            }
            // The slow flag makes a dip that lasts many frames count once.
            if (scale < 1f && !slow)
            {
                dips++;
                Assert.Equal(GameState.INGAME, game.gameState);
                var pivot = ArrowController.instance!.Transform.Position.Z;
                // With the army at z 43 the pivot must be past 0.85 * 40 = 34.
                Assert.True(pivot > 0.85f * (ArmyController.instance!.Transform.Position.Z - 3f), $"frame {frame}: slow motion with the pivot at z {pivot}");
            }
            slow = scale < 1f;
            if (game.gameState is GameState.WIN or GameState.FAIL)
                break;
        }
        // With a single volley, equal counts would not show that the moment comes back for the
        // next one.
        Assert.True(volleys >= 2, $"the bot won level 8 in {volleys} volley(s): the fixture needs a lost volley first");
        Assert.Equal(volleys, dips);
    }
}
