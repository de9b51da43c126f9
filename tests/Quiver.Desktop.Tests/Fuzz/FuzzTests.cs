/*
 * Runs the fuzzer inside the test process and judges it by its exit code and the text it prints.
 * One test storms healthy levels for a fixed number of episodes. Another builds a small scene with
 * a component that breaks itself, then feeds the replay the fuzzer wrote back through the same
 * helper and compares the frame numbers. The last checks that senseless command lines are refused
 * with a usage error.
 */
using System.Text.RegularExpressions;
using Quiver.Platform;

namespace Quiver.Desktop.Tests;

/// <summary>
/// The fuzzer: storms over the reliability levels keep every invariant; a fault planted in a
/// scene is caught, with a replay that breaks the same way at the same frame.
/// </summary>
[Collection("Runner")]
public sealed partial class FuzzTests : IDisposable
{
    private readonly ReliabilityFolder _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Forces Fuzz on whatever the options say, so a replay run goes through the fuzzer's checks as
    /// well. Passing content lets a test supply component types of its own.
    /// </summary>
    private static (int Code, string Out) Fuzz(RunOptions options, GameContent? content = null)
    {
        var output = new StringWriter();
        var code = QuiverCli.Guarded(output, () => FuzzRunner.Run(options with { Fuzz = true }, output, content));
        return (code, output.ToString());
    }

    [Fact]
    public void Storms_over_every_level_keep_every_invariant()
    {
        var content = _fx.Content();
        var output = new StringWriter();
        // The episode limit has to end this run before the ten minutes do, because the summary is
        // matched on exact counts: 4 episodes of 1200 frames make 4800.
        var options = new RunOptions { Fuzz = true, Seed = 3, Minutes = 10f, ContentDir = content, DataDir = _fx.PathOf("out") };

        var code = FuzzRunner.Storm(options, output, GameContent.Open(content), episodes: 4, episodeFrames: 1200);

        Assert.True(code == ExitCodes.Ok, output.ToString());
        Assert.Matches(@"fuzz: seed 3, .* 4 episodes, 4800 frames, 0 broken invariants", output.ToString());
        Assert.Contains("4 episodes started a level", output.ToString(), StringComparison.Ordinal);
        foreach (var level in new[] { "fuzz-easy", "fuzz-course", "fuzz-tap" })
            Assert.Matches($@"{level}: [1-9]\d* frames, [1-9]\d* started", output.ToString()); // every level had its turn, and was played
    }

    // The fifth press of the pointer throws the object off the map.
    public sealed class PlantedFault : Component
    {
        private int _presses;

        protected override void Update()
        {
            // The count moves only on frames with a press, since && skips the increment otherwise.
            // It lives in the component, so a replay starts again from zero and reaches 5 at the
            // same press.
            if (Input.PointerDown && ++_presses == 5)
                Transform.LocalPosition = new System.Numerics.Vector3(float.NaN, 0f, 0f);
        }
    }

    [Fact]
    public void A_planted_fault_stops_the_storm_with_a_replay_that_breaks_at_the_same_frame()
    {
        var content = _fx.PathOf("faulty");
        _fx.Write("faulty/build.yaml", "scenes: [faulty]\n");
        _fx.Write("faulty/scenes/faulty.yaml", "objects:\n  - name: Target\n    components: [PlantedFault]\n");

        // The scene names PlantedFault, which lives in this test assembly, so the content has to
        // know that assembly. The replay below reuses the same object for the same reason.
        var faulty = GameContent.Open(content).AlsoNaming(typeof(PlantedFault).Assembly);
        var (code, output) = Fuzz(new RunOptions { Seed = 5, Minutes = 1f, ContentDir = content, DataDir = _fx.PathOf("out") }, faulty);

        Assert.Equal(ExitCodes.Failed, code);
        var broken = BrokenLine().Match(output);
        Assert.True(broken.Success, output);
        Assert.Contains("object Target has a transform that is not a number", broken.Value, StringComparison.Ordinal);
        // The dot stops at the line feed, and Trim drops a carriage return that would spoil the
        // path.
        var folder = Regex.Match(output, "replay written to (.+)").Groups[1].Value.Trim();
        var (replayCode, replayed) = Fuzz(new RunOptions
        {
            InputPath = Path.Combine(folder, FuzzFailure.ReplayFile), DataDir = folder, ContentDir = content,
        }, faulty);
        Assert.Equal(ExitCodes.Failed, replayCode);
        Assert.Contains($"BROKEN at frame {broken.Groups[1].Value}, build index 0: object Target", replayed, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--minutes 2", "--minutes sets how long --fuzz runs: add --fuzz")]
    [InlineData("--fuzz --level 1", "--fuzz plays every level of the build list: drop --scene and --level")]
    [InlineData("--fuzz --minutes 0", "--minutes: 0 is out of range")]
    [InlineData("--fuzz --minutes soon", "--minutes: expected a number of minutes, got 'soon'")]
    public void A_fuzz_command_line_that_makes_no_sense_is_a_usage_error(string args, string message)
    {
        // Arguments are split at single spaces, so no case can hold a value with a space in it.
        var error = new StringWriter();
        var code = QuiverCli.Run(args.Split(' '), TextWriter.Null, error);

        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains(message, error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Group 1 is the frame, the one part not fixed in advance; seed, episode, level and build
    /// index must match as written.
    /// </summary>
    [GeneratedRegex(@"BROKEN at seed 5, episode 0 \(level 1\), frame (\d+), build index 0: .*")]
    private static partial Regex BrokenLine();
}
