using Quiver.Host;
using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>
/// One level scene of the repository's content played headless with an input timeline, as
/// `--headless --scene FILE --input FILE` plays it, stepped frame by frame so a test can look
/// at the game between frames.
/// </summary>
internal sealed class TimelineRun : IDisposable
{
    private readonly string _folder;

    private TimelineRun(string scene, string timeline, string? sceneText)
    {
        _folder = Directory.CreateTempSubdirectory("quiver-flow-").FullName;
        var input = Path.Combine(_folder, "input.txt");
        File.WriteAllText(input, timeline);
        var scenePath = Path.Combine(LevelRun.ContentRoot, "scenes", scene + ".yaml");
        if (sceneText is not null)
        {
            scenePath = Path.Combine(_folder, scene + ".yaml");
            File.WriteAllText(scenePath, sceneText);
        }
        var options = new RunOptions
        {
            Headless = true,
            ScenePath = scenePath,
            ContentDir = LevelRun.ContentRoot,
            InputPath = input,
            DataDir = Path.Combine(_folder, "data"),
        };
        Session = GameSession.Open(options, Output, headless: true);
        Session.LoadStartScene();
    }

    public StringWriter Output { get; } = new();

    public GameSession Session { get; }

    public Engine Engine => Session.Engine;

    public GameState State => GameManager.instance!.gameState;

    /// <summary>A level scene of the content folder (by name, e.g. "level3" or "tap13") with a timeline's text.</summary>
    public static TimelineRun Level(string scene, string timeline) => new(scene, timeline, null);

    /// <summary>A level scene written by the test (its templates and assets from the content folder).</summary>
    public static TimelineRun Scene(string name, string sceneText, string timeline) => new(name, timeline, sceneText);

    public void Step() => Session.Step();

    /// <summary>Steps until <paramref name="done"/> holds (checked before each frame) or <paramref name="limit"/> frames have passed; true when it held.</summary>
    public bool StepUntil(Func<bool> done, int limit = 6000)
    {
        for (var i = 0; i < limit; i++)
        {
            if (done())
                return true;
            Step();
        }
        return done();
    }

    /// <summary>The log lines so far that contain <paramref name="text"/>.</summary>
    public List<string> Lines(string text) =>
        Output.ToString().Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Contains(text, StringComparison.Ordinal)).ToList();

    public void Dispose()
    {
        if (!Engine.IsShutDown)
            foreach (var root in new List<SceneObject>(Engine.Roots))
                Engine.DestroyImmediate(root);
        Session.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
