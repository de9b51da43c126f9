/*
 * Runs whole headless games and checks what they leave behind: the output, the log file, the frame
 * report, the exit code and the closing result line. Most tests use the fixture's sample scene,
 * while two pass their own GameContent to force an exception or to offer a second level. The
 * result line comes last, so tests find it from the end of the output.
 */
using System.Globalization;
using Quiver.Platform;

namespace Quiver.Desktop.Tests;

[Collection("Runner")]
public sealed class HeadlessRunTests : IDisposable
{
    private readonly RunnerFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void A_run_logs_to_stdout_and_the_log_file_and_ends_with_the_result_line()
    {
        var (code, output, error) = _fx.Headless(new RunOptions { Frames = 10 });

        Assert.Equal(ExitCodes.Ok, code);
        Assert.Equal(string.Empty, error);
        var lines = RunnerFixture.Lines(output);
        // The target's position varies with the seed, so lines[3] is compared with itself here and
        // checked by its prefix below. The other lines must match exactly and in this order.
        Assert.Equal(new[]
        {
            "[SAMPLE] Awake", "[SAMPLE] Enabled", "[SAMPLE] Level 0 loaded", lines[3],
            "[SAMPLE] First frame tick", "[SAMPLE] First late tick", "[SAMPLE] First physics tick",
            "[SAMPLE] Destroyed", // the scene is torn down at exit, destroy hooks included
            "result: NONE level=0 frames=10",
        }, lines);
        Assert.StartsWith("[SAMPLE] Target at ", lines[3], StringComparison.Ordinal);
        // The log file holds everything but the result line, which goes to standard output alone.
        Assert.Equal(lines[..^1], RunnerFixture.Lines(File.ReadAllText(Path.Combine(_fx.DataDir, "quiver.log"))));
    }

    [Fact]
    public void A_frame_report_has_a_row_per_frame_and_its_percentiles_come_just_before_the_result_line()
    {
        var report = _fx.PathOf("frames.csv");

        var (code, output, _) = _fx.Headless(new RunOptions { Frames = 30, FrameReportPath = report });

        Assert.Equal(ExitCodes.Ok, code);
        var rows = File.ReadAllLines(report);
        Assert.Equal("frame,step_ms,physics_ms,draw_ms,alloc_bytes,gc0,gc1,gc2,swap_ms", rows[0]);
        // Thirty frames and the header row.
        Assert.Equal(31, rows.Length);
        for (var frame = 0; frame < 30; frame++)
        {
            var cells = rows[frame + 1].Split(',');
            Assert.Equal(9, cells.Length);
            Assert.Equal(frame.ToString(CultureInfo.InvariantCulture), cells[0]);
            // Physics time is part of the step time, so it can never be the larger of the two.
            Assert.True(double.Parse(cells[1], CultureInfo.InvariantCulture) >= double.Parse(cells[2], CultureInfo.InvariantCulture));
            Assert.Equal(string.Empty, cells[3]); // nothing is drawn without a window
            Assert.True(long.Parse(cells[4], CultureInfo.InvariantCulture) >= 0);
            Assert.Equal(string.Empty, cells[8]); // nor swapped
        }
        var lines = RunnerFixture.Lines(output);
        Assert.Matches(@"^frame report: 30 frames; step p50 [0-9.]+ p95 [0-9.]+ p99 [0-9.]+ max [0-9.]+ ms$", lines[^2]);
        Assert.Equal("result: NONE level=0 frames=30", lines[^1]);
    }

    /// <summary>
    /// Frames count from 0, so Space on frame 5 gives six frames. Three misses lose: the third
    /// comes on frame 9, giving ten frames. A single miss decides nothing, and the run goes on to
    /// its limit of 120.
    /// </summary>
    [Theory]
    [InlineData("5 key Space", "result: WIN level=0 frames=6")]
    [InlineData("1 down 0% 50%\n1 up 0% 50%\n3 down 1% 9%\n4 up 1% 9%\n9 down 0 0\n9 up 0 0", "result: FAIL level=0 frames=10")]
    [InlineData("1 down 0% 50%\n1 up 0% 50%", "result: NONE level=0 frames=120")]
    public void Until_result_stops_at_the_first_win_or_loss_or_at_the_frame_limit(string timeline, string resultLine)
    {
        var input = _fx.Write("input.txt", timeline);

        var (code, output, _) = _fx.Headless(new RunOptions { UntilResult = true, Frames = 120, InputPath = input });

        Assert.Equal(ExitCodes.Ok, code);
        Assert.Equal(resultLine, RunnerFixture.Lines(output)[^1]);
    }

    [Fact]
    public void The_seed_decides_the_random_draws_and_the_same_seed_repeats_them()
    {
        // Each call is a complete run of its own. One frame is enough, because the target is
        // logged before the first tick.
        string TargetLine(int seed) => RunnerFixture.Lines(_fx.Headless(new RunOptions { Frames = 1, Seed = seed }).Out)[3];

        Assert.Equal(TargetLine(3), TargetLine(3));
        Assert.NotEqual(TargetLine(3), TargetLine(4));
    }

    [Fact]
    public void An_exception_in_a_hook_is_logged_the_run_goes_on_and_exits_with_1()
    {
        var content = GameContent.FromSource(
            new CodeSceneSource().Add("faulty", e => e.CreateObject("Faulty").AddComponent<ThrowsOnThirdFrame>()),
            new[] { "faulty" });

        var (code, output, error) = _fx.Headless(new RunOptions { Frames = 5 }, content);

        // The hook's exception does not end the run, which still reaches all five frames. It shows
        // in three places: the log on standard output, the summary on the error stream and the
        // exit code.
        Assert.Equal(ExitCodes.Failed, code);
        Assert.Contains("ERROR: InvalidOperationException in Faulty (ThrowsOnThirdFrame).Update: the bowstring snapped", output, StringComparison.Ordinal);
        Assert.Contains("1 exception(s) thrown in game hooks", error, StringComparison.Ordinal);
        Assert.Equal("result: NONE level=0 frames=5", RunnerFixture.Lines(output)[^1]);
    }

    [Fact]
    public void Level_chooses_the_build_index_and_the_result_line_reports_it()
    {
        // Both names build the same scene, so only the reported level tells which was loaded.
        var source = new CodeSceneSource().Add("menu", SampleScene.Build).Add("first", SampleScene.Build);
        var content = GameContent.FromSource(source, new[] { "menu", "first" });

        var (_, output, _) = _fx.Headless(new RunOptions { Frames = 2, Level = 1 }, content);

        Assert.Contains("[SAMPLE] Level 1 loaded", output, StringComparison.Ordinal);
        Assert.Equal("result: NONE level=1 frames=2", RunnerFixture.Lines(output)[^1]);
    }

    private sealed class ThrowsOnThirdFrame : Component
    {
        protected override void Update()
        {
            // Equality limits the throw to one frame, which the asserted count of one exception
            // depends on.
            if (Time.FrameCount == 2)
                throw new InvalidOperationException("the bowstring snapped");
        }
    }
}
