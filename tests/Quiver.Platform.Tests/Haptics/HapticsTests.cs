/*
 * Checks that a disabled haptics recorder drops plays instead of saving them up, and that once
 * enabled again it records them in order.
 */
namespace Quiver.Platform.Tests;

public class HapticsTests
{
    [Fact]
    public void The_switch_mutes_every_pattern_and_switching_back_plays_them_again()
    {
        using var t = new TestEngine();
        var haptics = t.Engine.Haptics;
        var patterns = Enum.GetValues<HapticPattern>();

        haptics.Enabled = false;
        foreach (var p in patterns)
            haptics.Play(p, rumbleController: true);
        Assert.Empty(haptics.Played);

        haptics.Enabled = true;
        foreach (var p in patterns)
            haptics.Play(p, rumbleController: p == HapticPattern.Rigid);

        Assert.Equal(patterns.Length, haptics.Played.Count);
        // Only Rigid was played with the controller's rumble, so a flag that leaked into its
        // neighbours would show.
        for (var i = 0; i < patterns.Length; i++)
            Assert.Equal((patterns[i], patterns[i] == HapticPattern.Rigid), haptics.Played[i]);
        haptics.ClearRecord();
        Assert.Empty(haptics.Played);
    }
}
