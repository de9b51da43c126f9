
namespace Quiver.Game.Tests;

/// <summary>A level that starts by itself launches its first arrow, wherever its game manager stands in the scene file.</summary>
public class AutoStartTests
{
    [Fact]
    public void Level_one_starting_by_itself_flies_its_first_arrow()
    {
        // the rig lists the game manager before the volley and the first arrow
        var scene = File.ReadAllText(Path.Combine(LevelRun.ContentRoot, "scenes", "level1.yaml"))
            .Replace("    overrides:\n", "    overrides:\n      Game:\n        components: [{ GameManager: { startAutomatically: true } }]\n", StringComparison.Ordinal);
        using var run = TimelineRun.Scene("level1-auto", scene, "");
        run.Step();
        Assert.Equal(GameState.INGAME, run.State);
        run.StepUntil(() => run.Engine.Time.FrameCount >= 60);
        Assert.Single(ArrowController.instance!.activeArrowList);
        Assert.Empty(run.Lines("No leader left"));
        Assert.Equal(2, ArrowRestarter.instance!.arrowCount);
        Assert.Single(run.Lines("[GAME MANAGER] Level Started"));
    }
}
