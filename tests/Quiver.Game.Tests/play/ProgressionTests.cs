/*
 * Plays several levels in a row, mostly with the autoplay bot, and checks the stored level number
 * against the scene that is really loaded. A test writes LevelManager.LevelKey first and then
 * starts the run, because the start picks its level from that setting. Wins raise the stored
 * number, a reload leaves it alone, and past the last scene it keeps rising while the scene comes
 * from a drawn fake level. LevelManager.Instance and GameManager.instance are static, so they are
 * read only once a run has started.
 */
using Quiver.Host;

namespace Quiver.Game.Tests;

/// <summary>The run from the first launch on: the stored level, Continue, a retry, a later launch, and the fake levels past the last scene.</summary>
public class ProgressionTests
{
    [Fact]
    public void A_first_launch_plays_levels_1_to_3_in_a_row_and_the_stored_level_rises_with_each_win()
    {
        using var run = LevelRun.Launch();
        // The list opens with the value before play and the callback adds one after each level, so
        // three wins give four entries: 1, then 2, 3 and 4.
        var stored = new List<int> { run.StoredLevel };
        var played = AutoplayRunner.PlayLevels(StartAt(run), run.Bot, new LevelRange(1, 3), _ => stored.Add(run.StoredLevel));

        Assert.Equal(new[] { 1, 2, 3 }, played.Select(r => r.Level));
        Assert.Equal(new[] { 1, 2, 3 }, played.Select(r => r.BuildIndex));
        Assert.All(played, r => Assert.Equal(RunResult.Win, r.Result));
        Assert.Equal(new[] { 1, 2, 3, 4 }, stored);
    }

    [Fact]
    public void A_retry_after_a_loss_replays_the_same_level()
    {
        using var run = LevelRun.Launch(new AutoplayBot(steer: false));
        run.Engine.Settings.SetInt(LevelManager.LevelKey, 2);
        run.Start();
        var manager = LevelManager.Instance!;
        // The loop also ends after 4000 frames without a loss, so the assert below tells a real
        // FAIL from a run that merely timed out.
        for (var i = 0; i < 4000 && GameManager.instance!.gameState != GameState.FAIL; i++)
            run.Session.Step();
        Assert.Equal(GameState.FAIL, GameManager.instance!.gameState);

        // What the fail screen's retry does: the current scene again, by its name.
        var loads = run.Engine.Scenes.LoadCount;
        run.Engine.Scenes.LoadScene(run.Engine.Scenes.ActiveSceneName);
        run.Session.Step();

        // The count was taken before the reload and one step was run, so this proves exactly one
        // load happened.
        Assert.Equal(loads + 1, run.Engine.Scenes.LoadCount);
        Assert.Equal(2, run.Engine.Scenes.ActiveSceneIndex);
        Assert.Equal(GameState.READY, GameManager.instance!.gameState);
        Assert.Equal(2, manager.currentLevel);
        Assert.Equal(2, run.StoredLevel);
    }

    [Fact]
    public void A_second_launch_after_two_wins_starts_at_level_3()
    {
        var folder = Directory.CreateTempSubdirectory("quiver-levels-").FullName;
        // The first run is disposed at the end of this block, before the second opens the same
        // folder, so only what was saved there can carry level 3 over.
        using (var first = LevelRun.On(folder))
        {
            Assert.Equal(1, first.StoredLevel);
            first.Start();
            Assert.Equal(1, first.Engine.Scenes.ActiveSceneIndex);
            var played = AutoplayRunner.PlayLevels(first.Session, first.Bot, new LevelRange(1, 2));
            Assert.All(played, r => Assert.Equal(RunResult.Win, r.Result));
        }
        try
        {
            using var second = LevelRun.On(folder);
            second.Start();
            Assert.Equal(3, second.Engine.Scenes.ActiveSceneIndex);
            Assert.Equal(3, LevelManager.Instance!.currentLevel);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Past_the_last_level_scene_a_real_scene_is_played_and_the_level_number_keeps_counting()
    {
        using var run = LevelRun.Launch();
        // Scene 0 is the start scene and no level, so with 15 scenes in the build list the last
        // level is 14.
        var last = run.Engine.Scenes.SceneCountInBuildSettings - 1; // the last level scene's number
        var played = AutoplayRunner.PlayLevels(StartAt(run, last + 1), run.Bot, new LevelRange(last + 1, last + 3));

        Assert.Equal(new[] { last + 1, last + 2, last + 3 }, played.Select(r => r.Level));
        Assert.All(played, r => Assert.InRange(r.BuildIndex, 1, last));
        for (var i = 1; i < played.Count; i++)
            if (played[i - 1].Result == RunResult.Win)
                Assert.NotEqual(played[i - 1].BuildIndex, played[i].BuildIndex); // a new fake level after each win
        // With last = 14 the levels played are 15, 16 and 17; winning 17 stores 18, losing it
        // leaves 17.
        Assert.Equal(played[^1].Result == RunResult.Win ? last + 4 : last + 3, run.StoredLevel);
    }

    [Fact]
    public void The_fake_levels_past_the_last_scene_draw_from_every_level_of_the_build_list()
    {
        using var run = LevelRun.Launch();
        var last = run.Engine.Scenes.SceneCountInBuildSettings - 1;
        run.Engine.Settings.SetInt(LevelManager.LevelKey, last + 1);
        run.Start();
        var manager = LevelManager.Instance!;
        var drawn = new SortedSet<int>();
        // Forty draws per level make a miss by chance negligible: if the draws are about even, one
        // given level stays out with a probability near e^-40.
        for (var win = 0; win < 40 * last; win++)
        {
            manager.LevelCompleted(); // each win draws the next fake level (and loads nothing)
            drawn.Add(manager.fakeLevel);
        }
        Assert.Equal(Enumerable.Range(1, last), drawn);
    }

    private static GameSession StartAt(LevelRun run, int level = 1)
    {
        // The setting must be written before scene 0 loads, or the run would start at the level
        // stored earlier.
        run.Engine.Settings.SetInt(LevelManager.LevelKey, level);
        run.Engine.Scenes.LoadSceneNow(0);
        return run.Session;
    }
}
