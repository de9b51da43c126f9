using Quiver.Host;
using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>Every real level can be won by playing it well (the losses are <see cref="LevelLossTests"/>, a class of their own so the two halves run side by side).</summary>
public class LevelOutcomeTests
{
    /// <summary>Every level scene of the build list (index 0 is the start-up scene).</summary>
    public static TheoryData<int> AllLevels()
    {
        var levels = new TheoryData<int>();
        for (var level = 1; level < BuildList.Count; level++)
            levels.Add(level);
        return levels;
    }

    /// <summary>The level number of a scene of the build list (its build index): levels keep their names when others are inserted before them.</summary>
    public static int LevelOf(string scene)
    {
        var index = BuildList.IndexOf(scene);
        return index >= 1 ? index : throw new ArgumentException($"{scene} is not a level of content/build.yaml", nameof(scene));
    }

    private static List<string> BuildList { get; } = [.. new ContentLibrary(LevelRun.ContentRoot).BuildList];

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
