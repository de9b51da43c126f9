using Quiver.Host;

namespace Quiver.Game.Tests;

/// <summary>
/// The bot leaves a level's result by itself, as it must in the window, where no runner
/// moves it on: Continue after a win, on to the next level after a loss.
/// </summary>
public class AutoplayMoveOnTests
{
    [Theory]
    [InlineData(true, 1, GameState.WIN)]
    [InlineData(false, 2, GameState.FAIL)]
    public void After_the_result_the_bot_goes_on_to_the_next_level(bool steer, int level, GameState result)
    {
        using var run = LevelRun.Launch(new AutoplayBot(steer));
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
}
