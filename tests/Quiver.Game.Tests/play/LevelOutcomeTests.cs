using Quiver.Host;

namespace Quiver.Game.Tests;

/// <summary>Every real level can be won by playing it well and is lost by not playing it, or by playing it badly.</summary>
public class LevelOutcomeTests
{
    /// <summary>The level scenes of the build list: twelve swipe levels, then three tap levels.</summary>
    public static TheoryData<int> AllLevels()
    {
        var levels = new TheoryData<int>();
        for (var level = 1; level <= 15; level++)
            levels.Add(level);
        return levels;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void The_bot_wins_the_level_within_its_volleys(int level)
    {
        using var run = LevelRun.Launch();
        var record = Assert.Single(run.Play(level, level));
        Assert.Equal(RunResult.Win, record.Result);
        Assert.Equal(level, record.Level);
        Assert.Equal(level + 1, run.StoredLevel);
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Without_steering_the_level_is_lost(int level)
    {
        using var run = LevelRun.Launch(new AutoplayBot(steer: false));
        var record = Assert.Single(run.Play(level, level));
        Assert.Equal(RunResult.Fail, record.Result);
        if (record.Mode == "SWIPE")
            Assert.Equal(1, record.ArrowsMax); // the lone first arrow never meets a gate
        Assert.Equal(level, run.StoredLevel);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void Steering_into_the_worst_lanes_loses(int level)
    {
        using var run = LevelRun.Launch(new AutoplayBot(contrary: true));
        Assert.Equal(RunResult.Fail, Assert.Single(run.Play(level, level)).Result);
    }
}
