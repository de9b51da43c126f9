/*
 * Drives the command line against a small content folder that the constructor writes anew for each
 * test. One test plays a scene file to a win, one runs a scene naming an unknown component, and
 * one calls validate before and after breaking the build list. Exit codes and printed text are
 * what the tests compare.
 */
namespace Quiver.Desktop.Tests;

/// <summary>Runs over content files: a scene file by path, and the validate command, on a small content folder.</summary>
[Collection("Runner")]
public sealed class ContentRunTests : IDisposable
{
    private readonly RunnerFixture _fx = new();

    public ContentRunTests()
    {
        // Creates content as well as scenes, so both files below have a folder to go into.
        Directory.CreateDirectory(_fx.PathOf("content/scenes"));
        _fx.Write("content/build.yaml", "scenes: [range]\n");
        _fx.Write("content/scenes/range.yaml", """
            objects:
              - name: Range
                components:
                  - TargetPractice: { misses: 1 }
            """);
    }

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void A_scene_file_runs_with_its_components_and_the_input_decides_the_result()
    {
        var input = _fx.Write("space.txt", "4 key Space\n");

        // Space arrives on frame 4, counted from 0, so the run ends after five frames and not at
        // the limit of 60.
        var (code, output, _) = RunnerFixture.Cli("--headless", "--until-result", "--frames", "60", "--input", input,
            "--scene", _fx.PathOf("content/scenes/range.yaml"), "--data-dir", _fx.DataDir);

        Assert.Equal(ExitCodes.Ok, code);
        Assert.Contains("[SAMPLE] Level -1 loaded", output, StringComparison.Ordinal); // a file off the build list
        Assert.Equal("result: WIN level=0 frames=5", RunnerFixture.Lines(output)[^1]);
    }

    [Fact]
    public void A_broken_scene_stops_the_run_with_its_file_and_line_and_exit_code_1()
    {
        var scene = _fx.Write("content/scenes/broken.yaml", "objects:\n  - name: Range\n    components:\n      - Longbow: {}\n");

        var (code, output, error) = RunnerFixture.Cli("--headless", "--frames", "5", "--scene", scene, "--data-dir", _fx.DataDir);

        Assert.Equal(ExitCodes.Failed, code);
        // Longbow stands on the fourth line of the text above. The message goes to the error
        // stream, and no result line is printed.
        Assert.Matches(@"quiver: content error: .*broken\.yaml:4: .*Longbow", error);
        Assert.DoesNotContain("result:", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Validate_says_ok_for_good_content_and_lists_mistakes_with_exit_code_1()
    {
        var good = RunnerFixture.Cli("validate", "--content", _fx.PathOf("content"));
        // Replaces the good list, so the second validate sees one scene that exists and one that
        // does not. Its findings are printed to standard output.
        _fx.Write("content/build.yaml", "scenes: [range, missing]\n");
        var bad = RunnerFixture.Cli("validate", "--content", _fx.PathOf("content"));

        Assert.Equal((ExitCodes.Ok, "ok: 1 scenes, 0 templates"), (good.Code, good.Out.Trim()));
        Assert.Equal(ExitCodes.Failed, bad.Code);
        Assert.Matches(@"build\.yaml:1: no scene file for 'missing'", bad.Out);
    }
}
