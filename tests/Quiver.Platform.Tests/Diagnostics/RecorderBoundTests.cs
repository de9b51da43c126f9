namespace Quiver.Platform.Tests;

/// <summary>The headless recorders over a long run: they keep the latest plays, not every play ever made.</summary>
public class RecorderBoundTests
{
    private const int Plays = 3 * RecentRecord.Keep + 17;

    [Fact]
    public void A_long_run_of_sounds_and_pulses_keeps_only_the_latest_in_order_without_growing()
    {
        // Fresh records each time, the least counting: the runtime may allocate once as it
        // recompiles the loop while it runs.
        var least = long.MaxValue;
        HapticsRecorder haptics = null!;
        AudioRecorder audio = null!;
        for (var run = 0; run < 8 && least > 0; run++) // the least of up to eight: a run can catch the runtime's own bytes
        {
            haptics = new HapticsRecorder();
            audio = new AudioRecorder();
            IAudioBackend backend = audio;
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < Plays; i++)
            {
                haptics.Play(i % 2 == 0 ? HapticPattern.Soft : HapticPattern.Heavy, rumbleController: i == Plays - 1);
                backend.Played(new AudioPlay(i % 2 == 0 ? "pop" : "thud", Source: i, Volume: 1f, OneShot: true, Loop: false, Frame: i));
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least); // made as large as they get

        foreach (var count in new[] { haptics.Played.Count, audio.Played.Count, audio.Plays.Count })
            Assert.InRange(count, RecentRecord.Keep / 2, RecentRecord.Keep);
        Assert.Equal((HapticPattern.Soft, true), haptics.Played[^1]); // the last of an odd number of plays
        Assert.Equal((HapticPattern.Heavy, false), haptics.Played[^2]);
        Assert.Equal(Plays - 1, audio.Plays[^1].Source);
        Assert.Equal("pop", audio.Played[^1]);
    }
}
