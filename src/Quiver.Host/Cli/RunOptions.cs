namespace Quiver.Host;

/// <summary>
/// Everything one run of the program was asked for on the command line. Values that may
/// also come from a replay file (seed, screen size, delta) stay null when not given, so
/// the replay's own values can fill them in.
/// </summary>
public sealed record RunOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>Frames an <c>--until-result</c> run without <c>--frames</c> may take: ten minutes at 60 Hz.</summary>
    public const int UntilResultFrameCap = 36_000;

    public bool Headless { get; init; }
    public string? ScenePath { get; init; }

    /// <summary><c>--watch</c> (true) or <c>--no-watch</c> (false); null when neither was given.</summary>
    public bool? Watch { get; init; }

    /// <summary>Both <c>--watch</c> and <c>--no-watch</c> were given.</summary>
    public bool WatchConflict { get; init; }

    /// <summary>Whether a window run reloads on content changes: <c>--watch</c>, and by default with <c>--scene</c>.</summary>
    public bool WatchesContent => !Headless && !RenderDemo && (Watch ?? ScenePath is not null);
    public int? Level { get; init; }
    public int? Frames { get; init; }
    public bool UntilResult { get; init; }
    public int? Seed { get; init; }
    public string? InputPath { get; init; }
    public string? RecordPath { get; init; }
    public string? DataDir { get; init; }
    public int? Width { get; init; }
    public int? Height { get; init; }
    public bool Fullscreen { get; init; }
    public bool Vsync { get; init; }
    public bool Msaa { get; init; } = true;
    public string? ScreenshotPath { get; init; }
    public float? Delta { get; init; }
    public string? ContentDir { get; init; }
    public bool RenderDemo { get; init; }
    public int Arrows { get; init; } = 1000;
    public bool Autoplay { get; init; }
    public LevelRange? Levels { get; init; }
    public bool NoInput { get; init; }

    /// <summary><c>--autoplay-player</c>: who plays an autoplay run.</summary>
    public AutoplayPlayer Player { get; init; }
    public string? ImpactShotPath { get; init; }
    public bool Fuzz { get; init; }
    public float? Minutes { get; init; }
    public string? FrameReportPath { get; init; }
    public string? AudioOutPath { get; init; }
    public bool ListSounds { get; init; }

    /// <summary>The combinations that make no sense, as one message each; empty when the run can start.</summary>
    public List<string> Problems()
    {
        var problems = new List<string>();
        if (ScenePath is not null && Level is not null)
            problems.Add("--scene and --level both choose the scene: give one of them");
        if (Headless && ScreenshotPath is not null)
            problems.Add("--screenshot needs a window: drop --headless");
        if (WatchConflict)
            problems.Add("--watch and --no-watch: give one of them");
        if (Headless && Watch == true)
            problems.Add("--watch reloads the scene in the window: drop --headless");
        if (Headless && RenderDemo)
            problems.Add("--render-demo needs a window: drop --headless");
        if (ScreenshotPath is not null && !ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            problems.Add("--screenshot writes a PNG: give a file name ending in .png");
        if (ScreenshotPath is not null && Frames is null)
            problems.Add("--screenshot saves the last frame of a bounded run: add --frames N");
        if (Minutes is not null && !Fuzz)
            problems.Add("--minutes sets how long --fuzz runs: add --fuzz");
        if (Fuzz && (ScenePath is not null || Level is not null))
            problems.Add("--fuzz plays every level of the build list: drop --scene and --level");
        if (Fuzz && (RenderDemo || ScreenshotPath is not null || RecordPath is not null))
            problems.Add("--fuzz runs headless and writes its own replay: drop --render-demo, --screenshot and --record");
        if (Headless && Frames is null && !UntilResult && !Fuzz && !Autoplay)
            problems.Add("a headless run needs an end: add --frames N or --until-result");
        if (!Headless && Delta is not null)
            problems.Add("--delta sets the fixed step of a headless run: add --headless");
        if (Fuzz && FrameReportPath is not null)
            problems.Add("--frame-report measures a run of the game, not a fuzz storm: drop --fuzz or --frame-report");
        if (FrameReportPath is not null && InputPath is not null && SamePath(InputPath, FrameReportPath))
            problems.Add("--frame-report would overwrite the --input file it replays");
        if (InputPath is not null && RecordPath is not null && SamePath(InputPath, RecordPath))
            problems.Add("--record would overwrite the --input file it replays");
        if (AudioOutPath is not null && !Headless)
            problems.Add("--audio-out writes a headless run's sound: add --headless (the window plays it)");
        if (AudioOutPath is not null && !AudioOutPath.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
            problems.Add("--audio-out writes a WAV file: give a file name ending in .wav");
        if (AudioOutPath is not null && Fuzz)
            problems.Add("--audio-out records one run's sound: drop --fuzz");
        AutoplayOptions.Check(this, problems);
        return problems;
    }

    private static bool SamePath(string a, string b) =>
        string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), StringComparison.Ordinal);
}
