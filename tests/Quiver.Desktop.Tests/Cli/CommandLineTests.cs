/*
 * Checks the command line from the user's side: wrong arguments must end with the usage exit code
 * and a message that names the mistake, help must list the options, a window run without a window
 * host must be refused, and the data folder must follow its order of precedence. Bad arguments and
 * help go through RunnerFixture.Cli, which gives back exit code, output and error text. The other
 * two tests call QuiverCli.Run and DataFolder.Resolve directly, since they must control the window
 * and the environment.
 */
namespace Quiver.Desktop.Tests;

/// <summary>
/// xUnit doesn't run classes of one collection in parallel, so these tests never overlap with
/// ContentFuzzTests, which has the same collection name.
/// </summary>
[Collection("Runner")]
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each data row starts with its own
    /// fixture.
    /// </summary>
    private readonly RunnerFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Each row pairs arguments with a fragment of the expected error; {dir} becomes the fixture's
    /// folder in both. Rows carry the options needed to get past other checks: a headless row adds
    /// --frames 1, for example, or the missing end of the run could be reported instead.
    /// </summary>
    [Theory]
    [InlineData("--frames abc", "--frames: expected a whole number, got 'abc'")]
    [InlineData("--headless --frames 0", "--frames: 0 is out of range (1 to")]
    [InlineData("--width 10", "--width: 10 is out of range (64 to 16384)")]
    [InlineData("--seed 1.5", "--seed: expected a whole number, got '1.5'")]
    [InlineData("--headless --frames 1 --delta 0", "--delta: 0 is out of range")]
    [InlineData("--headless --frames 1 --delta fast", "--delta: expected a number of seconds, got 'fast'")]
    [InlineData("--headless --frames 1 --input {dir}/missing.txt", "--input: no such file")]
    [InlineData("--content {dir}/nowhere", "--content: no such folder")]
    [InlineData("--headless --frames 1 --record {dir}/no/such/rec.txt", "--record: the folder of")]
    [InlineData("--data-dir {dir}/timeline.txt", "--data-dir: '{dir}/timeline.txt' is a file")]
    [InlineData("--bogus", "'--bogus'")]
    [InlineData("--headless", "a headless run needs an end: add --frames N or --until-result")]
    [InlineData("--headless --frames 5 --screenshot {dir}/a.png", "--screenshot needs a window")]
    [InlineData("--screenshot {dir}/a.png", "--screenshot saves the last frame of a bounded run: add --frames N")]
    [InlineData("--frames 3 --screenshot {dir}/a.jpg", "--screenshot writes a PNG")]
    [InlineData("--frames 3 --delta 0.02", "--delta sets the fixed step of a headless run")]
    [InlineData("--headless --frames 1 --watch", "--watch reloads the scene in the window: drop --headless")]
    [InlineData("--frames 1 --watch --no-watch", "--watch and --no-watch: give one of them")]
    [InlineData("--headless --frames 1 --scene {dir}/timeline.txt --level 1", "--scene and --level both choose the scene")]
    [InlineData("--headless --frames 1 --input {dir}/timeline.txt --record {dir}/timeline.txt", "--record would overwrite the --input file")]
    [InlineData("--headless --frames 1 --content {dir}/plain --level 999", "--level 999: the build list has")]
    [InlineData("--headless --frames 1 --input {dir}/timeline.txt --frame-report {dir}/timeline.txt", "--frame-report would overwrite the --input file")]
    [InlineData("--fuzz --frame-report {dir}/frames.csv", "--frame-report measures a run of the game, not a fuzz storm")]
    [InlineData("--headless --frames 1 --frame-report {dir}/no/such/frames.csv", "--frame-report: the folder of")]
    [InlineData("--headless --frames 1 --input {dir}/bad.txt", "{dir}/bad.txt:2: unknown event 'jump'")]
    [InlineData("--frames 3 --audio-out {dir}/a.wav", "--audio-out writes a headless run's sound: add --headless")]
    [InlineData("--headless --frames 3 --audio-out {dir}/a.mp3", "--audio-out writes a WAV file")]
    [InlineData("--headless --frames 3 --autoplay-player weak", "--autoplay-player chooses the autoplay's player: add --autoplay")]
    [InlineData("--headless --autoplay --autoplay-player clumsy", "--autoplay-player: 'clumsy' is not a player; give strong or weak")]
    public void A_bad_command_line_exits_with_2_and_says_what_is_wrong(string args, string message)
    {
        // Several rows need a file that exists, so that they reach the overwrite or conflict check
        // rather than a missing file error. The --data-dir row uses it as a file where a folder is
        // expected.
        _fx.Write("timeline.txt", "0 key Space\n");
        // The unknown event stands on the second line, after a comment, so the expected :2 also
        // proves that comment lines are counted.
        _fx.Write("bad.txt", "# two lines\n3 jump 1 2\n");
        // Content without a level manager: --level then names a build index.
        _fx.Write("plain/build.yaml", "scenes: [only]\n");
        _fx.Write("plain/scenes/only.yaml", "objects: []\n");
        // Rows that don't test --data-dir get the fixture's folder, which keeps the data folder
        // from depending on the machine's environment.
        var withData = args.Contains("--data-dir", StringComparison.Ordinal) ? args : $"{args} --data-dir {_fx.DataDir}";
        // The folder is put in before the split on spaces, so its path must contain no space or it
        // would fall apart into several arguments.
        var argv = withData.Replace("{dir}", _fx.Folder, StringComparison.Ordinal)
            .Split(' ', StringSplitOptions.RemoveEmptyEntries);

        var (code, output, error) = RunnerFixture.Cli(argv);

        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains(message.Replace("{dir}", _fx.Folder, StringComparison.Ordinal), error, StringComparison.Ordinal);
        // A usage mistake must stop the command before it prints a result line.
        Assert.DoesNotContain("result:", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_lists_every_option_and_the_validate_command()
    {
        var (code, output, _) = RunnerFixture.Cli("--help");

        Assert.Equal(ExitCodes.Ok, code);
        // This list is kept by hand: an option is checked only once it is added here.
        foreach (var option in new[]
                 {
                     "--headless", "--scene", "--level", "--frames", "--until-result", "--seed", "--input", "--record",
                     "--data-dir", "--width", "--height", "--fullscreen", "--vsync", "--no-msaa", "--screenshot", "--delta",
                     "--content", "--render-demo", "--watch", "--no-watch", "--audio-out", "--sounds", "validate",
                 })
            Assert.Contains(option, output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Neither row has --headless, so both ask for a window; the second shows that autoplay alone
    /// doesn't lift that need.
    /// </summary>
    [Theory]
    [InlineData("--frames 3")]
    [InlineData("--autoplay --levels 1-1")]
    public void A_window_run_without_a_window_host_exits_with_2(string args)
    {
        var error = new StringWriter();

        var code = QuiverCli.Run($"{args} --data-dir {_fx.DataDir}".Split(' '), TextWriter.Null, error, window: null);

        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains("this program has no window; run with --headless", error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Expected paths are relative to the fixture's folder. The rows go down the precedence: the
    /// option wins over a set XDG_DATA_HOME, and a relative or empty XDG_DATA_HOME is passed over
    /// in favour of HOME.
    /// </summary>
    [Theory]
    [InlineData("/data/here", "/xdg", "/home/p", "/data/here")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/quiver")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.local/share/quiver")]
    [InlineData(null, "", "/home/p", "/home/p/.local/share/quiver")]
    public void The_data_folder_follows_the_option_then_xdg_then_home(string? explicitDir, string xdg, string home, string expected)
    {
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };
        var root = _fx.Folder;

        // Absolute values are moved under the fixture's folder, so nothing is created elsewhere:
        // /xdg becomes root + /xdg and resolves to root + /xdg/quiver. Relative and empty values
        // go through unchanged, as their rejection is what those rows test.
        var resolved = DataFolder.Resolve(explicitDir is null ? null : root + explicitDir, n => Env(n) is { Length: > 0 } v && v.StartsWith('/') ? root + v : Env(n));

        Assert.Equal(root + expected, resolved);
        // Resolve must leave the folder in place, not just name it.
        Assert.True(Directory.Exists(resolved));
    }
}
