/*
 * Plays real levels headless with an autoplay bot set up to lose, once without steering and once
 * steering contrary, and expects each run to be recorded as a failure. Every case opens its own
 * LevelRun, plays a single level and judges the one record that comes back. LevelOutcomeTests
 * supplies the level numbers and turns scene names into them.
 */
using Quiver.Host;

namespace Quiver.Game.Tests;

/// <summary>Every real level is lost by not playing it, or by playing it badly.</summary>
public class LevelLossTests
{
    [Theory]
    [MemberData(nameof(LevelOutcomeTests.AllLevels), MemberType = typeof(LevelOutcomeTests))]
    public void Without_steering_the_level_is_lost(int level)
    {
        using var run = LevelRun.Launch(new AutoplayBot(steer: false));
        var record = Assert.Single(run.Play(level, level));
        Assert.Equal(RunResult.Fail, record.Result);
        if (record.Mode == "SWIPE")
            Assert.Equal(1, record.ArrowsMax); // the lone first arrow never meets a gate
        // Play stored this same number before starting, so finding it unchanged shows that the
        // loss moved no progress; a win would have left level + 1.
        Assert.Equal(level, run.StoredLevel);
    }

    [Theory]
    [InlineData("level3")]
    [InlineData("level8")]
    [InlineData("level22")]
    [InlineData("level23")]
    [InlineData("level24")]
    [InlineData("level25")]
    [InlineData("level26")]
    [InlineData("level27")]
    public void Steering_into_the_worst_lanes_loses(string scene)
    {
        var level = LevelOutcomeTests.LevelOf(scene);
        using var run = LevelRun.Launch(new AutoplayBot(contrary: true));
        Assert.Equal(RunResult.Fail, Assert.Single(run.Play(level, level)).Result);
    }
}
