using Quiver.Host;
using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>
/// The bot leaves a level's result by itself, as it must in the window, where no runner
/// moves it on: Continue after a win, on to the next level after a loss.
/// </summary>
public class AutoplayMoveOnTests
{
    [Theory]
    [InlineData(true, 1, GameState.WIN, null)]
    [InlineData(false, 2, GameState.FAIL, null)]
    [InlineData(true, 1, GameState.WIN, 2)]
    [InlineData(false, 2, GameState.FAIL, 3)]
    public void After_the_result_the_bot_goes_on_to_the_next_level(bool steer, int level, GameState result, int? last)
    {
        using var run = LevelRun.Launch(new AutoplayBot(steer) { LastLevel = last });
        run.Engine.Settings.SetInt(LevelManager.LevelKey, level);
        run.Start();
        var seen = GameState.READY;
        for (var frame = 0; frame < 60 * 90 && run.Engine.Scenes.ActiveSceneIndex == level; frame++)
        {
            run.Session.Step();
            if (GameManager.instance is { gameState: GameState.WIN or GameState.FAIL } game)
                seen = game.gameState;
        }
        Assert.Equal(result, seen);
        Assert.True(run.Bot.MovedOn || run.Engine.Scenes.HasPendingLoad || run.Engine.Scenes.ActiveSceneIndex == level + 1);
        run.Session.Step();
        Assert.Equal(level + 1, run.Engine.Scenes.ActiveSceneIndex);
        Assert.Equal(level + 1, LevelManager.Instance!.currentLevel);
    }

    // In the window nothing but the bot ends the run: after --levels' last level it closes
    // the window as a player would, with Escape, and does not go on to the next.
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void After_the_runs_last_level_the_bot_closes_the_window_instead_of_going_on(bool steer, int level)
    {
        using var run = LevelRun.Launch(new AutoplayBot(steer) { LastLevel = level });
        run.Engine.Settings.SetInt(LevelManager.LevelKey, level);
        run.Start();
        var escaped = false;
        for (var frame = 0; frame < 60 * 90 && !escaped; frame++)
        {
            run.Session.Step();
            escaped = run.Engine.Input.GetKeyDown(Key.Escape);
        }
        Assert.True(escaped);
        for (var frame = 0; frame < 120; frame++)
            run.Session.Step();
        Assert.Equal(level, run.Engine.Scenes.ActiveSceneIndex);
        Assert.False(run.Engine.Scenes.HasPendingLoad);
    }
}
