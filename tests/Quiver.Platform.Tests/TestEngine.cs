/*
 * Builds an engine around a list of named scene builders, whose order becomes the build list.
 * Tests drive Engine and read Capture and Scenes, the same objects the engine was given.
 */
namespace Quiver.Platform.Tests;

/// <summary>A fresh engine with a log capture and code-built scenes; hooks that throw fail the test.</summary>
internal sealed class TestEngine : IDisposable
{
    public TestEngine(params (string Name, Action<Engine> Build)[] scenes)
    {
        Capture = new CaptureSink();
        Scenes = new CodeSceneSource();
        foreach (var (name, build) in scenes)
            Scenes.Add(name, build);
        var buildList = new List<string>();
        foreach (var (name, _) in scenes)
            buildList.Add(name);
        Engine = new Engine(new EngineOptions { LogSinks = new[] { Capture }, SceneSource = Scenes, BuildList = buildList, ContentAssemblies = TestSetup.ContentAssemblies, LayerNames = TestSetup.LayerNames })
        {
            // Without this a failing hook would not surface as an exception in the test that
            // stepped the engine.
            RethrowHookExceptions = true,
        };
    }

    public Engine Engine { get; }

    public CaptureSink Capture { get; }

    public CodeSceneSource Scenes { get; }

    public void Dispose() => Engine.Dispose();
}
