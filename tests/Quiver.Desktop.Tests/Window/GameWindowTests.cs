/*
 * Runs the window runner inside the test process and judges it by what it leaves behind: exit
 * code, printed lines, screenshot, recording and frame report. QuiverCli.Guarded wraps each run,
 * so content errors come back as an exit code and a message. ColumnHas searches the screenshot for
 * colours, and GameLines cuts a log down to the lines that a window run and a headless run must
 * share.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Quiver.Desktop.Rendering;

namespace Quiver.Desktop.Tests;

/// <summary>The game window end to end: timeline in, frames drawn, screenshot out, recording replayed headless.</summary>
[Collection(nameof(WindowSmokeTests))]
public sealed partial class GameWindowTests : IDisposable
{
    private readonly RunnerFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [DisplayFact]
    public void Taps_land_where_they_are_drawn_and_the_window_recording_replays_headless_to_the_same_log()
    {
        // Presses at frame 5 and lets go at frame 6, at 90% of the width; the screenshot is later
        // searched for the miss mark at that same 90%.
        var input = _fx.Write("taps.txt", "5 down 90% 45%\n6 up 90% 45%\n");
        var shot = _fx.PathOf("shot.png");
        var recording = _fx.PathOf("window.txt");
        var window = new RunOptions { Frames = 30, Seed = 11, InputPath = input, RecordPath = recording, ScreenshotPath = shot, DataDir = _fx.DataDir };
        var output = new StringWriter();

        var code = QuiverCli.Guarded(output, () => WindowRunner.Run(window, output, output, GameContent.Sample()));

        Assert.Equal(ExitCodes.Ok, code);
        var pixels = RgbaPixels.FromFile(shot);
        // The sample prints where it put the target, so the test follows the seed: 37.5 in the log
        // becomes 0.375 of the width.
        var target = float.Parse(TargetLine().Match(output.ToString()).Groups[1].Value, CultureInfo.InvariantCulture) / 100f;
        Assert.True(ColumnHas(pixels, target, (r, g, b) => r > 170 && g < 120 && b < 110), $"no red bull's-eye drawn at {target:P0} of the width");
        Assert.True(ColumnHas(pixels, 0.9f, (r, g, b) => r < 90 && g < 70 && b < 60), "no miss mark drawn at 90% of the width, where the tap was");
        Assert.Contains(" dt ", File.ReadAllText(recording), StringComparison.Ordinal);

        // No seed is passed here, so equal logs show that the recording alone is enough to repeat
        // the run.
        var replay = _fx.Headless(new RunOptions { Frames = 30, InputPath = recording });
        Assert.Equal(GameLines(output.ToString()), GameLines(replay.Out));
    }

    [DisplayFact]
    public void A_scene_file_broken_from_the_start_opens_the_window_on_its_mistake_and_the_run_ends_with_exit_code_1()
    {
        _fx.Write("content/build.yaml", "scenes: [range]\n");
        var scene = _fx.Write("content/scenes/range.yaml", "objects:\n  - name: Range\n    components:\n      - TargetPractice: { mises: 1 }\n");
        var shot = _fx.PathOf("shot.png");
        var output = new StringWriter();
        var error = new StringWriter();
        var window = new RunOptions { ScenePath = scene, Frames = 5, ScreenshotPath = shot, DataDir = _fx.DataDir, Msaa = false };

        var code = QuiverCli.Guarded(error, () => WindowRunner.Run(window, output, error));

        Assert.Equal(ExitCodes.Failed, code);
        Assert.Matches(@"quiver: content error: .*range\.yaml:4: unknown field 'mises' on TargetPractice", error.ToString());
        // The window still runs all five frames and prints a result, although the scene never
        // loaded; only the exit code and the error text tell of the failure.
        Assert.Equal("result: NONE level=0 frames=5", RunnerFixture.Lines(output.ToString())[^1]);
        // The mistake's red panel across the top of the window.
        var pixels = RgbaPixels.FromFile(shot);
        // Rows count from the bottom, so Height - 3 is close to the top edge.
        var (r, g, b, _) = pixels.At(pixels.Width - 3, pixels.Height - 3);
        Assert.True(r > 120 && g < 60 && b < 60, $"the top right corner is ({r}, {g}, {b}), not the error panel's red");
    }

    [DisplayFact]
    public void A_broken_build_list_ends_the_run_with_its_file_and_line_though_the_window_opened_beside_the_loading()
    {
        _fx.Write("content/build.yaml", "scenes: [range\n");
        var output = new StringWriter();
        var error = new StringWriter();
        var window = new RunOptions { ContentDir = _fx.PathOf("content"), Frames = 5, DataDir = _fx.DataDir, Msaa = false };

        var code = QuiverCli.Guarded(error, () => WindowRunner.Run(window, output, error));

        Assert.Equal(ExitCodes.Failed, code);
        // The pattern is anchored at the start, so nothing else may be written to the error stream
        // before this message.
        Assert.Matches(@"^quiver: content error: .*build\.yaml:2: bad YAML", error.ToString());
    }

    [DisplayFact]
    public void A_window_frame_report_has_the_drawing_and_the_swap_of_every_frame_and_the_whole_frames_percentiles()
    {
        var report = _fx.PathOf("frames.csv");
        var output = new StringWriter();
        var window = new RunOptions { Frames = 10, FrameReportPath = report, DataDir = _fx.DataDir, Msaa = false };

        var code = QuiverCli.Guarded(output, () => WindowRunner.Run(window, output, output, GameContent.Sample()));

        Assert.Equal(ExitCodes.Ok, code);
        var rows = File.ReadAllLines(report);
        // The header fixes the column order that the indexes below rely on: 3 is draw_ms and 8 is
        // swap_ms.
        Assert.Equal("frame,step_ms,physics_ms,draw_ms,alloc_bytes,gc0,gc1,gc2,swap_ms", rows[0]);
        Assert.All(rows[1..], row =>
        {
            var cells = row.Split(',');
            Assert.Equal(9, cells.Length);
            Assert.True(double.Parse(cells[3], CultureInfo.InvariantCulture) >= 0, $"no drawing time in '{row}'");
            Assert.True(double.Parse(cells[8], CultureInfo.InvariantCulture) >= 0, $"no swap time in '{row}'");
        });
        // The summary is the last line but one, so printing another line after it would break this
        // lookup.
        var summary = RunnerFixture.Lines(output.ToString())[^2];
        Assert.Matches(@"^frame report: \d+ frames; step p50 [0-9.]+ .*; draw p50 [0-9.]+ .*; whole frame p50 [0-9.]+ p95 [0-9.]+ p99 [0-9.]+ max [0-9.]+ ms$", summary);
    }

    /// <summary>
    /// Looks down the full height of nine columns around the given fraction and stops at the first
    /// match. At a width of 540, 0.9 gives column 486 and a search from 482 to 490; the clamp keeps
    /// columns near an edge inside the picture.
    /// </summary>
    private static bool ColumnHas(RgbaPixels pixels, float fraction, Func<int, int, int, bool> match)
    {
        var x = (int)(fraction * pixels.Width);
        for (var dx = -4; dx <= 4; dx++)
            for (var y = 0; y < pixels.Height; y++)
            {
                var (r, g, b, _) = pixels.At(Math.Clamp(x + dx, 0, pixels.Width - 1), y);
                if (match(r, g, b))
                    return true;
            }
        return false;
    }

    /// <summary>
    /// Keeps only the sample's own lines and the result, so that other output of either runner
    /// doesn't count as a difference.
    /// </summary>
    private static string[] GameLines(string log) =>
        RunnerFixture.Lines(log).Where(l => l.StartsWith("[SAMPLE]", StringComparison.Ordinal) || l.StartsWith("result:", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Without a matching line the group is empty and float.Parse throws, which fails the test
    /// there.
    /// </summary>
    [GeneratedRegex(@"Target at ([0-9.]+)% of the width")]
    private static partial Regex TargetLine();
}
