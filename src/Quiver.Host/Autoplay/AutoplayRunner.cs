using System.Diagnostics;
using System.Globalization;
using Quiver.Game;
using Quiver.Platform;

namespace Quiver.Host;

/// <summary>
/// <c>--autoplay</c>: the game from its start-up scene with the bot's hand on the input, a
/// run of levels in a row. The stored level is set to the first level before the start;
/// the bot fires, steers, taps Continue after a win and, after a loss, moves on through the
/// level manager's level jump (the debug panel's control), in the window as headless. Each level ends with its result line;
/// the run ends with the table, the wall time and the peak memory. After the first level
/// and every 50th a "soak:" line samples the memory, the scene and the log's errors.
/// </summary>
public static class AutoplayRunner
{
    private const float SettleSeconds = 2.5f;
    private const int LevelFrameCap = 60 * 120;

    // Frames the run may spend with no level scene loaded (the start-up scene hands over in one).
    private const int NoLevelFrameCap = 600;

    /// <summary>
    /// Levels between two memory samples (a soak run's figures), 50 unless QUIVER_SOAK_EVERY
    /// says otherwise (a short CI soak samples more often); the first level is sampled too.
    /// </summary>
    public static int SoakSampleEvery { get; } =
        int.TryParse(Environment.GetEnvironmentVariable("QUIVER_SOAK_EVERY"), out var every) && every > 0 ? every : 50;

    public static int Run(RunOptions options, TextWriter output, TextWriter error, GameContent? content = null,
        IWindowHost? window = null)
    {
        if (!options.Headless)
            return InWindow(QuiverCli.Window(window), options, output, error, content);
        var temp = options.DataDir is null ? Directory.CreateTempSubdirectory("quiver-autoplay-").FullName : null;
        try
        {
            var run = options with { DataDir = options.DataDir ?? temp, UntilResult = false };
            var bot = new AutoplayBot(steer: !options.NoInput);
            var input = Hand(bot, options);
            var levels = new List<LevelRecord>();
            var clock = Stopwatch.StartNew();
            int hookExceptions;
            using (var session = GameSession.Open(run, TextWriter.Null, headless: true, _ => input, content))
            {
                session.Engine.Log.AddSink(new ProblemSink(error));
                var range = options.Levels ?? new LevelRange(1, Math.Max(1, session.Engine.Scenes.SceneCountInBuildSettings - 1));
                session.Engine.Settings.SetInt(LevelManager.LevelKey, range.First);
                session.LoadStartScene();
                var progress = range.Count >= 5 && ReferenceEquals(error, Console.Error) && !Console.IsErrorRedirected
                    ? new ProgressBar(error, range.Count) : null;
                var won = 0;
                var done = 0;
                var engine = session.Engine;
                levels.AddRange(PlayLevels(session, bot, range, record =>
                {
                    done++;
                    won += record.Result == RunResult.Win ? 1 : 0;
                    output.WriteLine(record.ResultLine());
                    if (done == 1 || done % SoakSampleEvery == 0)
                        output.WriteLine(MemorySample.Take(engine).Line(done));
                    progress?.Show(done, record.Level, won);
                }));
                hookExceptions = session.Engine.HookExceptionCount;
                session.FrameReport?.Dispose();
                AutoplayTable.Write(output, levels);
                session.WriteFrameSummary(output);
            }
            using var self = Process.GetCurrentProcess();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"wall time {clock.Elapsed.TotalSeconds:0.0} s, peak memory {self.PeakWorkingSet64 / (1024.0 * 1024.0):0} MB"));
            if (hookExceptions > 0)
                error.WriteLine($"quiver: {hookExceptions} exception(s) thrown in game hooks during the run (see the log)");
            return hookExceptions > 0 ? ExitCodes.Failed : ExitCodes.Ok;
        }
        finally
        {
            if (temp is not null)
                Directory.Delete(temp, recursive: true);
        }
    }

    // In the window the window's own loop steps and draws; the bot plays through it from the
    // first level on (a hands-on look, a picture of the impact, the window's frame times) and
    // closes it after the last level of --levels (without it, it plays on).
    private static int InWindow(IWindowHost window, RunOptions options, TextWriter output, TextWriter error, GameContent? content)
    {
        var bot = new AutoplayBot(steer: !options.NoInput) { ImpactShot = options.ImpactShotPath, LastLevel = options.Levels?.Last };
        var first = options.Levels?.First ?? 1;
        var temp = options.DataDir is null ? Directory.CreateTempSubdirectory("quiver-autoplay-").FullName : null;
        try
        {
            var run = options with { DataDir = options.DataDir ?? temp };
            var code = window.Play(run, output, error, content, Hand(bot, options),
                engine => engine.Settings.SetInt(LevelManager.LevelKey, first));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"worst frame while a volley flew, drawing included: {bot.WorstFlyingFrameMs:0.0} ms"));
            return code;
        }
        finally
        {
            if (temp is not null)
                Directory.Delete(temp, recursive: true);
        }
    }

    /// <summary>The bot's input as the run's player makes it: straight, or through a human hand.</summary>
    public static IInputEventSource Hand(AutoplayBot bot, RunOptions options) =>
        options.Player == AutoplayPlayer.Weak ? new HumanHand(bot) : bot;

    /// <summary>
    /// Steps a session whose start-up scene is loaded until the level numbered
    /// <paramref name="range"/>'s last has ended, the bot at the input; one record per level
    /// played, handed to <paramref name="ended"/> as each ends.
    /// </summary>
    public static List<LevelRecord> PlayLevels(GameSession session, AutoplayBot bot, LevelRange range, Action<LevelRecord>? ended = null)
    {
        var levels = new List<LevelRecord>();
        var watch = new LevelWatch(session.Engine);
        var withoutLevel = 0;
        while (!session.StopRequested)
        {
            var start = Stopwatch.GetTimestamp();
            session.Step();
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var record = watch.Observe(ms);
            if (record is null)
            {
                // A build list with no level to load would keep the run on the start-up scene for ever.
                if (++withoutLevel > NoLevelFrameCap)
                    throw new ContentException($"no level scene loaded in {NoLevelFrameCap} frames: the start-up scene found no level to play (see the errors above; validate checks the build list)");
                continue;
            }
            withoutLevel = 0;
            if (!watch.Ended && record.Frames > LevelFrameCap)
            {
                session.Engine.Log.Warning($"level {record.Level} ran {LevelFrameCap / 60} s with no result: {StuckReport.Describe(session.Engine)}");
                watch.GiveUp();
            }
            if (watch.JustEnded)
            {
                levels.Add(record);
                ended?.Invoke(record);
                if (record.Level >= range.Last)
                    return levels;
            }
            if (watch.Ended && !watch.MovedOn && watch.SecondsSinceEnd > SettleSeconds)
            {
                MoveOn(record, bot);
                watch.MovedOn = true;
            }
        }
        return levels;
    }

    // A won level goes on through the bot's Continue, a lost one through the bot's level
    // jump; where the bot has not moved on (no Continue button on screen), the runner does.
    private static void MoveOn(LevelRecord record, AutoplayBot bot)
    {
        if (bot.MovedOn)
            return;
        var manager = LevelManager.Instance ?? throw new InvalidOperationException("autoplay needs the start-up scene's level manager");
        if (record.Result == RunResult.Win)
            manager.LoadScene();
        else
            LevelJump.PastLoss(manager);
    }

    /// <summary>Passes the log's warnings and errors on; the rest stays in the log file.</summary>
    private sealed class ProblemSink : ILogSink
    {
        private readonly TextWriter _to;

        public ProblemSink(TextWriter to) => _to = to;

        public void Write(in LogLine line)
        {
            if (line.Level != LogLevel.Info)
                _to.WriteLine(line.ToString());
        }
    }
}
