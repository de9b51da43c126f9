using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>
/// A fresh engine with a log capture and code-built scenes; hooks that throw fail the test.
/// Disposing destroys every object first, so class-level event subscribers unsubscribe.
/// </summary>
internal sealed class TestWorld : IDisposable
{
    public TestWorld(int screenWidth = 540, string? dataFolder = null, int seed = 12345)
    {
        Capture = new CaptureSink();
        Scenes = new CodeSceneSource();
        Engine = new Engine(new EngineOptions
        {
            LogSinks = new[] { Capture },
            SceneSource = Scenes,
            ScreenWidth = screenWidth,
            ScreenHeight = screenWidth * 16 / 9,
            DataFolder = dataFolder,
            Seed = seed,
            ContentAssemblies = GameSetup.ContentAssemblies,
            LayerNames = GameSetup.LayerNames,
        })
        {
            RethrowHookExceptions = true,
        };
        Engine.Time.TimeScale = 1f;
    }

    public Engine Engine { get; }

    public CaptureSink Capture { get; }

    public CodeSceneSource Scenes { get; }

    /// <summary>Builds a scene with <paramref name="build"/> and loads it now: its objects wake together.</summary>
    public void Load(Action<Engine> build, string name = "test")
    {
        Scenes.Add(name, build);
        Engine.Scenes.LoadSceneNow(name);
    }

    public void Step(int frames = 1) => Engine.StepFrames(frames);

    public void StepSeconds(float seconds) => Engine.StepSeconds(seconds);

    /// <summary>The log's plain lines that start with a prefix, in order.</summary>
    public List<string> Lines(string prefix)
    {
        var result = new List<string>();
        foreach (var line in Capture.Lines)
            if (line.Message.StartsWith(prefix, StringComparison.Ordinal))
                result.Add(line.Message);
        return result;
    }

    public void Dispose()
    {
        if (!Engine.IsShutDown)
        {
            var roots = new List<SceneObject>(Engine.Roots);
            foreach (var root in roots)
                Engine.DestroyImmediate(root);
            Engine.Dispose();
        }
    }
}
