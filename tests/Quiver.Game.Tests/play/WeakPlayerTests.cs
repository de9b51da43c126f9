using Quiver.Host;

namespace Quiver.Game.Tests;

/// <summary>The first levels are near certain even for a casual player: the weak player (late, a little off) wins them.</summary>
public class WeakPlayerTests
{
    // A few seeds the weak player wins today; the rate itself is the sweep's (docs/levels.md):
    // 19 or 20 of 20 for each of the three, seed 3 losing level 2.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void The_weak_player_wins_the_first_three_levels(int seed)
    {
        using var run = LevelRun.Weak(seed);
        var records = run.Play(1, 3);
        Assert.All(records, r => Assert.True(r.Result == RunResult.Win, $"level {r.Level}, seed {seed}: {r.Result} after {r.Volleys} volleys"));
        Assert.Equal(3, records.Count);
    }
}
