namespace Quiver.Game.Tests;

/// <summary>
/// A level plays the same game whether it is started on its own or reached after others in
/// the same run: its random draws, its physics steps and the bot's reactions do not carry
/// what the levels before it did.
/// </summary>
public class LevelIndependenceTests
{
    [Fact]
    public void Level_2_after_level_1_plays_as_level_2_alone()
    {
        using var alone = LevelRun.Launch();
        using var after = LevelRun.Launch();
        var single = Assert.Single(alone.Play(2, 2));
        var inRun = after.Play(1, 2)[^1];
        Assert.Equal(2, inRun.Level);
        Assert.Equal((single.Result, single.Volleys, single.ArrowsMax, single.Frames),
            (inRun.Result, inRun.Volleys, inRun.ArrowsMax, inRun.Frames));
    }
}
