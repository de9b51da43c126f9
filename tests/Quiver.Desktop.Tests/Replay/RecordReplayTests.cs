/*
 * Runs a scripted game headless while recording it, then checks the recording by replaying it and
 * by reading its lines. Script supplies the input, the fixture holds the files, and equal output
 * hashes stand for equal runs. xUnit makes a new instance per test, so each has its own fixture,
 * disposed afterwards.
 */
namespace Quiver.Desktop.Tests;

[Collection("Runner")]
public sealed class RecordReplayTests : IDisposable
{
    private readonly RunnerFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private const string Script = """
        # two misses at the edges, a drag, a held key, then the shot that wins
        3 down 2% 50%
        4 move 3% 52%
        5 up 3% 52%
        9 keydown R
        12 down 539 10
        12 up 539 10
        20 keyup R
        30 key Space
        """;

    [Fact]
    public void Replaying_a_recorded_run_gives_the_same_log_with_the_recorded_seed()
    {
        var script = _fx.Write("script.txt", Script);
        var recording = _fx.PathOf("recording.txt");

        var recorded = _fx.Headless(new RunOptions { Frames = 40, Seed = 777, InputPath = script, RecordPath = recording });
        // No seed is given here, so it has to come from the recording's header. The next run gives
        // 778, which must win over the recorded 777.
        var replayed = _fx.Headless(new RunOptions { Frames = 40, InputPath = recording });
        var otherSeed = _fx.Headless(new RunOptions { Frames = 40, Seed = 778, InputPath = recording });

        Assert.Contains("[SAMPLE] Miss at", recorded.Out, StringComparison.Ordinal);
        Assert.Contains("result: WIN level=0 frames=40", recorded.Out, StringComparison.Ordinal);
        Assert.Equal(RunnerFixture.Hash(recorded.Out), RunnerFixture.Hash(replayed.Out));
        Assert.NotEqual(RunnerFixture.Hash(recorded.Out), RunnerFixture.Hash(otherSeed.Out));
    }

    [Fact]
    public void The_recording_holds_the_header_and_every_event_in_pixels()
    {
        var script = _fx.Write("script.txt", Script);
        var recording = _fx.PathOf("recording.txt");

        _fx.Headless(new RunOptions { Frames = 40, Seed = 9, Width = 600, Height = 1000, InputPath = script, RecordPath = recording });

        var lines = RunnerFixture.Lines(File.ReadAllText(recording)).Where(l => !l.StartsWith('#')).ToArray();
        // Percentages are stored as pixels of this 600 by 1000 screen: 2% 50% becomes 12 500 and
        // 3% 52% becomes 18 520. The delta is 1/60 as a float.
        Assert.Equal(new[]
        {
            "seed 9", "screen 600 1000", "delta 0.016666668",
            "3 down 12 500", "4 move 18 520", "5 up 18 520", "9 keydown R",
            "12 down 539 10", "12 up 539 10", "20 keyup R", "30 key Space",
        }, lines);
    }
}
