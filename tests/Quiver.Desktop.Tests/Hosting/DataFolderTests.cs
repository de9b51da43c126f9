/*
 * Plays the easy level to a win in a headless session while some part of the data folder is
 * unusable, then looks at the warnings, the settings in memory and the settings on disk. Each test
 * first prepares the folder, by putting a file, a folder or a link where the game wants to write,
 * and then calls PlayToWin. That returns the session still open, so the test must end or dispose
 * it. A win moves the level from 1 to 2, and that number shows whether progress was kept.
 */
using Quiver.Game;
using Quiver.Platform;
using Quiver.Platform.Tests;

namespace Quiver.Desktop.Tests;

/// <summary>
/// A data folder the game cannot use: it plays on, warns once for each kind of file it could
/// not write, and keeps the player's progress in memory. The easy level is won from a tap.
/// </summary>
[Collection("Runner")]
public sealed class DataFolderTests : IDisposable
{
    private readonly ReliabilityFolder _fx = new();

    public void Dispose() => _fx.Dispose();

    private sealed record Played(GameSession Session, StringWriter Output)
    {
        public SettingsStore Settings => Session.Engine.Settings;

        /// <summary>
        /// Filtered from the output each time it is read, so warnings printed by End count only
        /// when this is read after End.
        /// </summary>
        public string[] Warnings => Array.FindAll(Output.ToString().Split('\n'), l => l.StartsWith("WARNING: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Taps once at frame 30, releases at frame 31 and steps until the win. The caller takes over
    /// the open session.
    /// </summary>
    private Played PlayToWin(string dataDir)
    {
        var input = _fx.Write("start.txt", "30 down 50% 40%\n31 up 50% 40%\n");
        var output = new StringWriter();
        var options = new RunOptions { Headless = true, ContentDir = _fx.Content(), InputPath = input, DataDir = dataDir, Frames = 900 };
        var session = GameSession.Open(options, output, headless: true);
        session.LoadStartScene();
        // Stops at the win or after 900 frames, whichever comes first; the assertion below tells
        // the two apart.
        while (session.Frames < 900 && GameManager.instance?.gameState != GameState.WIN)
            session.Step();
        Assert.Equal(GameState.WIN, GameManager.instance?.gameState);
        return new Played(session, output);
    }

    /// <summary>
    /// Goes through the game's own store, so the file has the form the game will read at start.
    /// </summary>
    private static void Store(string folder, params (string Key, int Value)[] values)
    {
        var store = new SettingsStore(Path.Combine(folder, SettingsStore.DefaultFileName), new Log());
        foreach (var (key, value) in values)
            store.SetInt(key, value);
        store.Save();
    }

    [Fact]
    public void A_file_where_the_folder_should_be_plays_on_in_memory_with_one_warning()
    {
        // A path below a plain file can never become a folder, so nothing in the data folder can
        // be created.
        var blocker = _fx.Write("blocker", "not a folder");

        var played = PlayToWin(Path.Combine(blocker, "quiver"));
        using var session = played.Session;

        var warning = Assert.Single(played.Warnings);
        Assert.Contains("cannot use the data folder", warning, StringComparison.Ordinal);
        Assert.Contains("kept in memory", warning, StringComparison.Ordinal);
        Assert.Equal(2, played.Settings.GetInt(LevelManager.LevelKey)); // the win is kept for this run
        // An unusable data folder does not count as a failed run.
        Assert.Equal(ExitCodes.Ok, session.End(TextWriter.Null, TextWriter.Null));
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_costs_the_log_never_the_progress()
    {
        // A folder in the log's place (or a log owned by another user) once kept the whole run in memory.
        var data = _fx.PathOf("nolog");
        // A folder under the log's name blocks only the log; the settings beside it can still be
        // written.
        Directory.CreateDirectory(Path.Combine(data, "quiver.log"));
        Store(data, (GameManager.CurrencyKey, 40), (LevelManager.LevelKey, 1));

        var played = PlayToWin(data);
        played.Session.End(TextWriter.Null, TextWriter.Null);

        var warning = Assert.Single(played.Warnings);
        Assert.Contains("cannot write the log file", warning, StringComparison.Ordinal);
        Assert.Contains("no log file this run", warning, StringComparison.Ordinal);
        Assert.Equal(2, StoredLevel(Path.Combine(data, SettingsStore.DefaultFileName)));
        // The game must not clear the folder away to make room for its log.
        Assert.True(Directory.Exists(Path.Combine(data, "quiver.log")));
    }

    [Fact]
    public void A_damaged_settings_file_is_reported_when_the_log_cannot_be_written()
    {
        var data = _fx.PathOf("nolog-damaged");
        Directory.CreateDirectory(Path.Combine(data, "quiver.log"));
        // The object is never closed, so the text cannot be parsed as JSON.
        File.WriteAllText(Path.Combine(data, SettingsStore.DefaultFileName), "{ \"level\": 1, oops");

        var played = PlayToWin(data);
        played.Session.End(TextWriter.Null, TextWriter.Null);

        // The blocked log brings a warning of its own, so this counts only those about the damage.
        // The win must still reach the disk under the usual settings name.
        Assert.Single(played.Warnings, w => w.Contains("is damaged at line 1", StringComparison.Ordinal));
        Assert.Equal(2, StoredLevel(Path.Combine(data, SettingsStore.DefaultFileName)));
    }

    [FullDiskFact]
    public void A_folder_where_every_write_fails_keeps_the_old_file_whole_and_warns_once_per_file()
    {
        var data = _fx.PathOf("full");
        Store(data, (LevelManager.LevelKey, 1));
        // Through these links a write fails for lack of space, although the files themselves are
        // there.
        foreach (var name in new[] { "quiver.log", AnalyticsBridge.EventsFileName })
            File.CreateSymbolicLink(Path.Combine(data, name), "/dev/full"); // no space left, on every write
        // A save goes to the .tmp name first, so a folder there stops it before the old settings
        // are touched.
        Directory.CreateDirectory(Path.Combine(data, SettingsStore.DefaultFileName + ".tmp")); // no save gets through

        var played = PlayToWin(data);
        played.Session.End(TextWriter.Null, TextWriter.Null);

        var warnings = played.Warnings;
        // One for the settings and one for the analytics events, however many writes failed; the
        // log adds none here.
        Assert.Equal(2, warnings.Length);
        Assert.Single(warnings, w => w.Contains("Could not save settings", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("[ANALYTICS] Report dropped", StringComparison.Ordinal));
        // Memory and disk must differ: the win gives 2 for this run, while the file keeps the 1
        // stored before it.
        Assert.Equal(2, played.Settings.GetInt(LevelManager.LevelKey));
        Assert.Equal(1, StoredLevel(Path.Combine(data, SettingsStore.DefaultFileName)));
    }

    // Read from a copy: the game is still running on the file itself.
    private static int StoredLevel(string file)
    {
        var capture = new CaptureSink();
        var log = new Log();
        log.AddSink(capture);
        File.Copy(file, file + ".copy", overwrite: true);
        var level = new SettingsStore(file + ".copy", log).GetInt(LevelManager.LevelKey);
        // A damaged file would be reported as a warning, so it fails here instead of passing off
        // some other number as the stored level.
        Assert.Empty(capture.Messages(LogLevel.Warning));
        return level;
    }
}
