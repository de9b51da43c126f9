using Quiver.Game;
using Quiver.Platform;

namespace Quiver.Host;

/// <summary>
/// One run of the game, window or headless: the engine with its data folder, log sinks,
/// seed, content and input (a replayed timeline or the live window, optionally recorded),
/// the start scene, the frame step, and the result. Disposing it saves the settings and
/// closes the log and the recording.
/// </summary>
public sealed class GameSession : IDisposable
{
    private static readonly int DefaultSeed = new EngineOptions().Seed;

    private readonly FileSink? _logFile;
    private readonly TimelineWriter? _recorder;
    private readonly ResultProbe _probe;
    private readonly StopSignal _stop = StopSignal.Listen();
    private readonly float? _fixedDelta;
    private ContentWatcher? _watcher;
    private int _level;

    private GameSession(Engine engine, GameContent content, Timeline? replay, TimelineWriter? recorder, FileSink? logFile,
        float? fixedDelta, RunOptions options, bool headless)
    {
        FrameReport = options.FrameReportPath is null ? null
            : FrameReport.Create(options.FrameReportPath, drawn: !headless, options.Frames ?? 8192);
        Options = options;
        Engine = engine;
        Content = content;
        Replay = replay;
        _recorder = recorder;
        _logFile = logFile;
        _fixedDelta = fixedDelta;
        _probe = new ResultProbe(engine);
        // The level a scene plays: the level manager's number, else the scene's build index.
        engine.Scenes.SceneLoaded += (_, index) => _level = LevelManager.Instance?.currentLevel ?? Math.Max(0, index);
    }

    public Engine Engine { get; }

    /// <summary>The per-frame timings asked for with <c>--frame-report</c>, if any.</summary>
    public FrameReport? FrameReport { get; }

    public RunOptions Options { get; }

    public GameContent Content { get; }

    /// <summary>The timeline being played, if <c>--input</c> was given.</summary>
    public Timeline? Replay { get; }

    /// <summary>Frames stepped so far.</summary>
    public int Frames => Engine.Time.FrameCount;

    /// <summary>The level the current scene plays.</summary>
    public int Level => _level;

    /// <summary>The system asked the run to end (SIGTERM, Ctrl+C): the loop ends after this frame.</summary>
    public bool StopRequested => _stop.Requested;

    /// <summary>The game's result right now.</summary>
    public RunResult Result => _probe.Read();

    /// <summary>
    /// Builds the engine for a run (then call <see cref="LoadStartScene"/>).
    /// <paramref name="windowInput"/> makes the window's input from the replay player (null
    /// when there is no replay); headless runs pass null and play the replay alone.
    /// <paramref name="content"/> replaces the content folder (tests, tools).
    /// </summary>
    public static GameSession Open(RunOptions options, TextWriter output, bool headless,
        Func<TimelinePlayer?, IInputEventSource>? windowInput = null, GameContent? content = null)
    {
        var replay = options.InputPath is null ? null : TimelineParser.ReadFile(options.InputPath, options.Delta ?? Engine.DefaultDelta);
        var dataFolder = DataFolder.TryResolve(options.DataDir, out var dataProblem);
        content ??= options.ScenePath is not null
            ? GameContent.ForSceneFile(options.ScenePath, options.ContentDir)
            : GameContent.Open(ContentFolder.Find(options.ContentDir));
        var width = options.Width ?? replay?.ScreenWidth ?? RunOptions.DefaultWidth;
        var height = options.Height ?? replay?.ScreenHeight ?? RunOptions.DefaultHeight;
        var seed = options.Seed ?? replay?.Seed ?? (headless ? DefaultSeed : Environment.TickCount);
        // A window taking an impact picture steps at the fixed step too: on a slow display a
        // frame's real time would carry the game past the moment it waits for.
        float? fixedDelta = headless ? options.Delta ?? replay?.Delta ?? Engine.DefaultDelta
            : replay?.Delta ?? (options.ImpactShotPath is not null ? Engine.DefaultDelta : null);

        var recorder = options.RecordPath is null ? null : TimelineWriter.Create(options.RecordPath, seed, width, height, fixedDelta);
        // The log and the settings are separate files: a log that can't be written means no
        // log file this run, never progress kept from the settings file.
        string? logError = null;
        var logFile = dataFolder is null ? null : FileSink.TryOpen(Path.Combine(dataFolder, "quiver.log"), out logError);
        var sinks = new List<ILogSink> { new TextWriterSink(output) };
        if (logFile is not null)
            sinks.Add(logFile);
        var engine = new Engine(new EngineOptions
        {
            DataFolder = dataFolder,
            Seed = seed,
            SceneSource = content.Source,
            BuildList = content.BuildList,
            ScreenWidth = width,
            ScreenHeight = height,
            ContentAssemblies = content.Assemblies,
            LayerNames = GameSetup.LayerNames,
            LogSinks = sinks,
        });
        var session = new GameSession(engine, content, replay, recorder, logFile, fixedDelta, options, headless);
        try
        {
            if (dataProblem is not null)
                engine.Log.Warning($"{dataProblem}; playing on with settings and progress kept in memory: nothing is saved this run");
            if (logError is not null)
                engine.Log.Warning($"{logError}; no log file this run (settings and progress are saved as usual)");
            engine.Audio.ContentRoot = content.Root;
            SoundOutput.Attach(engine, options, headless);
            if (content.IsBuiltInSample)
                engine.Log.Warning("no content folder found (pass --content DIR): playing the built-in sample scene");
            var player = replay is null ? null : new TimelinePlayer(replay);
            IInputEventSource? events = windowInput is not null ? windowInput(player) : player;
            if (events is not null || recorder is not null)
                engine.InputSource = new EventInputSource(events, recorder);
        }
        catch
        {
            session.Dispose();
            throw;
        }
        return session;
    }

    private int _collectedAtLoad;

    /// <summary>The step of the coming frame: the replay's recorded step, else the fixed step, else the window's frame time.</summary>
    public float NextDelta(float liveDelta)
    {
        if (Replay is not null && Replay.TryGetFrameDelta(Frames, out var recorded))
            return recorded;
        return _fixedDelta ?? liveDelta;
    }

    /// <summary>Runs one frame.</summary>
    public void Step(float liveDelta = 0f)
    {
        var delta = NextDelta(liveDelta);
        FrameReport?.BeginFrame(Engine);
        Engine.Step(delta);
        CollectAfterLoad();
        FrameReport?.EndStep(Engine);
    }

    // A scene loaded in this frame: the memory is collected now, in the frame of the load.
    // The tens of megabytes a level load makes and keeps would otherwise use up the oldest
    // generation's budget, and the first collection in play would be a full, blocking one
    // (37 ms, in the middle of level 12's first impact). The start-up's loads are collected
    // in the frame after the first picture instead (18-23 ms less before it, on one core).
    private void CollectAfterLoad()
    {
        if (Engine.Scenes.LoadCount == _collectedAtLoad || Frames <= Engine.StartUpFrames)
            return;
        _collectedAtLoad = Engine.Scenes.LoadCount;
        GC.Collect();
    }

    /// <summary>The window drew the frame just stepped in <paramref name="drawMs"/> and swapped it in <paramref name="swapMs"/>.</summary>
    public void FrameDrawn(double drawMs, double swapMs) => FrameReport?.EndDraw(drawMs, swapMs);

    /// <summary>Prints the frame report's percentiles, when there is one.</summary>
    public void WriteFrameSummary(TextWriter output)
    {
        if (FrameReport is not null)
            output.WriteLine(FrameReport.Summary());
    }

    /// <summary>
    /// Ends the run: shuts the engine down (saving settings), then prints the result line as
    /// the last line of the output. Exit code 1 when game hooks threw during the run.
    /// </summary>
    public int End(TextWriter output, TextWriter error)
    {
        var line = ResultProbe.FormatLine(Result, Level, Frames);
        var hookExceptions = Engine.HookExceptionCount;
        Dispose();
        WriteFrameSummary(output);
        if (hookExceptions > 0)
            error.WriteLine($"quiver: {hookExceptions} exception(s) thrown in game hooks during the run (see the ERROR lines of the log)");
        output.WriteLine(line);
        return hookExceptions > 0 ? ExitCodes.Failed : ExitCodes.Ok;
    }

    /// <summary>
    /// Live reload: watches the content folder (and the <c>--scene</c> file) and returns the
    /// reloader to update between frames; null when the run has no content folder.
    /// </summary>
    public SceneReloader? WatchContent(ContentWatcherOptions? options = null)
    {
        if (Content.Root is null || Engine.Scenes.Source is not ContentLibrary)
        {
            Engine.Log.Warning("--watch: no content folder to watch");
            return null;
        }
        _watcher?.Dispose();
        _watcher = new ContentWatcher(Content.Root, Options.ScenePath is null ? null : new[] { Options.ScenePath }, options);
        Engine.Log.Info($"watching {Content.Root} for changes: a save reloads the scene");
        var start = Options.ScenePath is { } file ? Path.GetFullPath(file) : Content.BuildList.Count > 0 ? Content.BuildList[0] : null;
        return new SceneReloader(Engine, _watcher, start);
    }

    public void Dispose()
    {
        _stop.Dispose();
        _watcher?.Dispose();
        SoundOutput.Detach(Engine);
        Engine.Dispose();
        FrameReport?.Dispose();
        _recorder?.Dispose();
        _logFile?.Dispose();
    }

    /// <summary>
    /// Loads the scene the run starts with: <c>--scene FILE</c>, or the start-up scene (build
    /// index 0). <c>--level N</c> stores N as the level to play next, which the start-up
    /// scene's level manager then loads; without a level manager N is a build index.
    /// </summary>
    public void LoadStartScene()
    {
        var options = Options;
        var scenes = Engine.Scenes;
        if (options.ScenePath is not null)
        {
            Content.LoadSceneFile(Engine, options.ScenePath);
            return;
        }
        if (scenes.SceneCountInBuildSettings == 0)
            throw new ContentException("the build list is empty: nothing to start");
        scenes.LoadSceneNow(0);
        if (options.Level is not { } level)
            return;
        if (LevelManager.Instance is not null)
        {
            // its start hook has not run yet: it reads the stored level on the first frame
            Engine.Settings.SetInt(LevelManager.LevelKey, level);
            return;
        }
        if (level >= scenes.SceneCountInBuildSettings)
            throw new UsageException($"--level {level}: the build list has {scenes.SceneCountInBuildSettings} scene(s), indices 0 to {scenes.SceneCountInBuildSettings - 1}, and no level manager");
        if (level > 0)
            scenes.LoadSceneNow(level);
    }
}
