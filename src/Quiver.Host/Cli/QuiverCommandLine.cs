/*
 * Declares the command line and maps a parse to RunOptions. The constructor registers the option
 * fields on the root command and gives both the root and its validate subcommand an action;
 * nothing runs until the caller parses with Root and invokes the result. The root action passes
 * the parse through Read to the run callback, while validate hands over only its content folder.
 * Each field is both the registered option and the key its value is read back with, so a new
 * option needs a field, an entry in the constructor's array and a line in Read.
 */
using System.CommandLine;

namespace Quiver.Host;

/// <summary>The program's options and the <c>validate</c> command, and how a parse turns into <see cref="RunOptions"/>.</summary>
internal sealed class QuiverCommandLine
{
    private readonly Option<bool> _headless = OptionFactory.Flag("--headless", "Run without a window at a fixed step; the log goes to standard output");
    private readonly Option<string?> _scene = OptionFactory.ExistingFile("--scene", "Load this scene file instead of the build list's start-up scene");
    /// <summary>
    /// Read folds this flag and --no-watch into one nullable value. With neither given it stays
    /// null and RunOptions.WatchesContent decides: a window run with --scene reloads, one without
    /// does not.
    /// </summary>
    private readonly Option<bool> _watch = OptionFactory.Flag("--watch", "In the window: reload the scene on show when a content file changes (on by default with --scene)");
    private readonly Option<bool> _noWatch = OptionFactory.Flag("--no-watch", "With --scene: don't reload when content files change");
    private readonly Option<int?> _level = OptionFactory.Int("--level", "N", "Start at level N", 0, 1_000_000);
    /// <summary>
    /// The lower bound is 1, so a run of zero frames can't be asked for. A headless run without
    /// this needs --until-result, --fuzz or --autoplay, or RunOptions.Problems rejects it.
    /// </summary>
    private readonly Option<int?> _frames = OptionFactory.Int("--frames", "N", "Stop after N frames", 1, int.MaxValue);
    private readonly Option<bool> _untilResult = OptionFactory.Flag("--until-result", "Stop at the first win or loss");
    /// <summary>
    /// The whole int range is allowed, so 0 and negative numbers are real seeds; only null means
    /// that none was given.
    /// </summary>
    private readonly Option<int?> _seed = OptionFactory.Int("--seed", "N", "Seed of the game's random source", int.MinValue, int.MaxValue);
    private readonly Option<string?> _input = OptionFactory.ExistingFile("--input", "Play this input timeline (see docs/input-timeline.md)");
    private readonly Option<string?> _record = OptionFactory.OutputFile("--record", "Write this run's input, with its seed, as a timeline");
    private readonly Option<string?> _dataDir = OptionFactory.Folder("--data-dir", "Keep settings and quiver.log here (default: $XDG_DATA_HOME/quiver or ~/.local/share/quiver)");
    /// <summary>
    /// The default appears only in the help text. The value stays null when the option is absent,
    /// so that a replay's own screen size can fill it in.
    /// </summary>
    private readonly Option<int?> _width = OptionFactory.Int("--width", "PX", $"Screen width in pixels (default {RunOptions.DefaultWidth})", 64, 16_384);
    private readonly Option<int?> _height = OptionFactory.Int("--height", "PX", $"Screen height in pixels (default {RunOptions.DefaultHeight})", 64, 16_384);
    private readonly Option<bool> _fullscreen = OptionFactory.Flag("--fullscreen", "Open the window full screen");
    private readonly Option<bool> _vsync = OptionFactory.Flag("--vsync", "Wait for the display's vertical sync");
    /// <summary>
    /// Holds the negative flag: true here means no multisampling, and Read inverts it into
    /// RunOptions.Msaa.
    /// </summary>
    private readonly Option<bool> _msaa = OptionFactory.Flag("--no-msaa", "Draw without 4x multisampling (edges stepped; much faster with software GL)");
    private readonly Option<string?> _screenshot = OptionFactory.OutputFile("--screenshot", "With --frames: save the last frame as a PNG and exit");
    private readonly Option<float?> _delta = OptionFactory.Seconds("--delta", "Fixed frame step of a headless run (default 1/60)", 0.0001f, 1f);
    private readonly Option<string?> _content = OptionFactory.ExistingDirectory("--content", "The content folder (default: content/ found above the program or the working folder)");
    private readonly Option<bool> _renderDemo = OptionFactory.Flag("--render-demo", "Show the renderer's demo scene");
    private readonly Option<int?> _arrows = OptionFactory.Int("--arrows", "N", "Arrows in flight in the render demo (default 1000)", 0, 100_000);
    /// <summary>
    /// This option and the four after it are built by AutoplayOptions, whose Check also adds to the
    /// list that RunOptions.Problems returns.
    /// </summary>
    private readonly Option<bool> _autoplay = AutoplayOptions.Autoplay();
    private readonly Option<LevelRange?> _levels = AutoplayOptions.Levels();
    private readonly Option<bool> _noInput = AutoplayOptions.NoInput();
    private readonly Option<AutoplayPlayer> _player = AutoplayOptions.Player();
    private readonly Option<string?> _impactShot = AutoplayOptions.ImpactShot();
    private readonly Option<bool> _fuzz = OptionFactory.Flag("--fuzz", "Headless: random input over every level of the build list, checking the game after every frame; with --input, replay a fuzz timeline under the same checks");
    private readonly Option<string?> _audioOut = OptionFactory.OutputFile("--audio-out", "Headless: write the run's mixed sound to this WAV file (mono, 44.1 kHz, 16-bit)");
    private readonly Option<bool> _sounds = OptionFactory.Flag("--sounds", "Log every sound as it plays (clip, frame, volume, pitch)");
    /// <summary>
    /// The lower bound of 0.001 minutes is 0.06 seconds. Given without --fuzz, the value is refused
    /// by RunOptions.Problems.
    /// </summary>
    private readonly Option<float?> _minutes = OptionFactory.Minutes("--minutes", $"How long --fuzz runs (default {FuzzRunner.DefaultMinutes})", 0.001f, 100_000f);
    private readonly Option<string?> _frameReport = OptionFactory.OutputFile("--frame-report", "Write one CSV row per frame (step, physics and drawing milliseconds, bytes allocated, collections) and print the step's and drawing's percentiles at the end");
    /// <summary>
    /// A second option with the same name as _content, registered on validate alone. The validate
    /// action must read this instance, since _content belongs to the root command.
    /// </summary>
    private readonly Option<string?> _validateContent = OptionFactory.ExistingDirectory("--content", "The content folder to check");

    /// <summary>
    /// Both callbacks return the process's exit code. The argument of validate is null when its
    /// --content is not given.
    /// </summary>
    public QuiverCommandLine(Func<RunOptions, int> run, Func<string?, int> validate)
    {
        Root = new RootCommand("Quiver: a casual 3D archery game. Without options it opens the game window.");
        // The parser knows only the options added here; a field left out of this array would be
        // rejected as an unknown argument.
        foreach (var option in new Option[]
                 {
                     _headless, _scene, _watch, _noWatch, _level, _frames, _untilResult, _seed, _input, _record, _dataDir,
                     _width, _height, _fullscreen, _vsync, _msaa, _screenshot, _delta, _content, _renderDemo, _arrows, _autoplay, _levels, _player, _noInput, _impactShot,
                     _fuzz, _minutes, _audioOut, _sounds, _frameReport,
                 })
            Root.Options.Add(option);
        // Read runs when the action is invoked, not while parsing, so QuiverCli.Run can report
        // parse errors before any RunOptions exists.
        Root.SetAction(result => run(Read(result)));

        var validateCommand = new Command("validate", "Check every scene of the build list and every template; exit 1 on errors");
        validateCommand.Options.Add(_validateContent);
        // This path builds no RunOptions, so the checks in RunOptions.Problems don't apply to it.
        validateCommand.SetAction(result => validate(result.GetValue(_validateContent)));
        Root.Subcommands.Add(validateCommand);
    }

    public RootCommand Root { get; }

    /// <summary>
    /// Copies values without judging combinations, which is left to RunOptions.Problems. When
    /// --watch and --no-watch are both given, Watch comes out true and the clash would be lost, so
    /// WatchConflict carries it separately. Arrows is filled in here, 1000 when absent, while seed,
    /// size and delta stay null to show they were not given.
    /// </summary>
    private RunOptions Read(ParseResult r) => new()
    {
        Headless = r.GetValue(_headless),
        ScenePath = r.GetValue(_scene),
        Watch = r.GetValue(_watch) ? true : r.GetValue(_noWatch) ? false : null,
        WatchConflict = r.GetValue(_watch) && r.GetValue(_noWatch),
        Level = r.GetValue(_level),
        Frames = r.GetValue(_frames),
        UntilResult = r.GetValue(_untilResult),
        Seed = r.GetValue(_seed),
        InputPath = r.GetValue(_input),
        RecordPath = r.GetValue(_record),
        DataDir = r.GetValue(_dataDir),
        Width = r.GetValue(_width),
        Height = r.GetValue(_height),
        Fullscreen = r.GetValue(_fullscreen),
        Vsync = r.GetValue(_vsync),
        Msaa = !r.GetValue(_msaa),
        ScreenshotPath = r.GetValue(_screenshot),
        Delta = r.GetValue(_delta),
        ContentDir = r.GetValue(_content),
        RenderDemo = r.GetValue(_renderDemo),
        Arrows = r.GetValue(_arrows) ?? 1000,
        Autoplay = r.GetValue(_autoplay),
        Levels = r.GetValue(_levels),
        NoInput = r.GetValue(_noInput),
        Player = r.GetValue(_player),
        ImpactShotPath = r.GetValue(_impactShot),
        Fuzz = r.GetValue(_fuzz),
        Minutes = r.GetValue(_minutes),
        FrameReportPath = r.GetValue(_frameReport),
        AudioOutPath = r.GetValue(_audioOut),
        ListSounds = r.GetValue(_sounds),
    };
}
