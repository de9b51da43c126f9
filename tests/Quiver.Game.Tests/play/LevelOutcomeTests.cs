using Quiver.Host;
using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>Every real level can be won by playing it well (the losses are <see cref="LevelLossTests"/>, a class of their own so the two halves run side by side).</summary>
public class LevelOutcomeTests
{
    /// <summary>The level scenes of the build list (the swipe levels, then the tap levels), by build index.</summary>
    public static TheoryData<int> AllLevels()
    {
        var levels = new TheoryData<int>();
        var count = new ContentLibrary(LevelRun.ContentRoot).BuildList.Count;
        for (var level = 1; level < count; level++)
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
}
