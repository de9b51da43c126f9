using Quiver.Host;
using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>
/// The game as a player starts it, headless: the repository's content, a data folder of the
/// test's own (empty at first, or kept between two launches), the start-up scene, and the
/// autoplay bot's hand on the input.
/// </summary>
internal sealed class LevelRun : IDisposable
{
    public static string ContentRoot { get; } = FindContent();

    private LevelRun(string dataFolder, AutoplayBot bot, bool ownsFolder, IInputEventSource? input = null, int? seed = null,
        AutoplayPlayer player = AutoplayPlayer.Strong)
    {
        DataFolder = dataFolder;
        _ownsFolder = ownsFolder;
        Bot = bot;
        var options = new RunOptions { Headless = true, DataDir = dataFolder, ContentDir = ContentRoot, Seed = seed, Player = player };
        var source = input ?? AutoplayRunner.Hand(bot, options);
        Session = GameSession.Open(options, TextWriter.Null, headless: true, _ => source);
    }

    private readonly bool _ownsFolder;

    public string DataFolder { get; }

    public AutoplayBot Bot { get; }

    public GameSession Session { get; }

    public Engine Engine => Session.Engine;

    /// <summary>A first launch: an empty data folder.</summary>
    public static LevelRun Launch(AutoplayBot? bot = null) =>
        new(Directory.CreateTempSubdirectory("quiver-levels-").FullName, bot ?? new AutoplayBot(), ownsFolder: true);

    /// <summary>A first launch with the weak player (the bot through a human hand) at the input, on <paramref name="seed"/>.</summary>
    public static LevelRun Weak(int seed) =>
        new(Directory.CreateTempSubdirectory("quiver-levels-").FullName, new AutoplayBot(), ownsFolder: true, seed: seed, player: AutoplayPlayer.Weak);

    /// <summary>A first launch whose input is <paramref name="input"/> (the bot seen through a hand, say); the run is judged by <paramref name="bot"/>.</summary>
    public static LevelRun Launch(AutoplayBot bot, IInputEventSource input) =>
        new(Directory.CreateTempSubdirectory("quiver-levels-").FullName, bot, ownsFolder: true, input);

    /// <summary>A launch on a data folder the caller keeps (and deletes): launch again on it to see what the last run left.</summary>
    public static LevelRun On(string dataFolder, AutoplayBot? bot = null) => new(dataFolder, bot ?? new AutoplayBot(), ownsFolder: false);

    /// <summary>Starts at <paramref name="first"/> (the stored level) and plays to the end of <paramref name="last"/>.</summary>
    public List<LevelRecord> Play(int first, int last)
    {
        Engine.Settings.SetInt(LevelManager.LevelKey, first);
        Engine.Scenes.LoadSceneNow(0);
        return AutoplayRunner.PlayLevels(Session, Bot, new LevelRange(first, last));
    }

    /// <summary>Opens the start-up scene and steps until the first level scene is on.</summary>
    public void Start()
    {
        Engine.Scenes.LoadSceneNow(0);
        for (var i = 0; i < 10 && Engine.Scenes.ActiveSceneIndex < 1; i++)
            Session.Step();
    }

    public int StoredLevel => Engine.Settings.GetInt(LevelManager.LevelKey, 1);

    public void Dispose()
    {
        // Destroy hooks first: class-level event subscribers (input, gestures) unsubscribe, so
        // the next test's engine hears nothing of this one.
        if (!Engine.IsShutDown)
            foreach (var root in new List<SceneObject>(Engine.Roots))
                Engine.DestroyImmediate(root);
        Session.Dispose();
        if (_ownsFolder && Directory.Exists(DataFolder))
            Directory.Delete(DataFolder, recursive: true);
    }

    private static string FindContent()
    {
        for (var dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
            if (File.Exists(Path.Combine(dir, "Quiver.sln")))
                return Path.Combine(dir, "content");
        throw new InvalidOperationException("the tests run outside the repository");
    }
}
