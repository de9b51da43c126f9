using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>
/// Loads every level of the build list in turn at its own build index, after the start-up
/// scene (whose level manager and zoning the levels read), and hands each one, one frame
/// in, to a look: what the player would see on the level's first frame.
/// </summary>
internal static class EveryLevel
{
    public static void Visit(Action<Engine, string> look)
    {
        var data = Directory.CreateTempSubdirectory("quiver-levels-").FullName;
        var content = new ContentLibrary(LevelRun.ContentRoot);
        using var engine = new Engine(new EngineOptions
        {
            SceneSource = content,
            BuildList = content.BuildList,
            LogSinks = new[] { new CaptureSink() },
            DataFolder = data,
            ContentAssemblies = GameSetup.ContentAssemblies,
            LayerNames = GameSetup.LayerNames,
        });
        try
        {
            engine.Scenes.LoadSceneNow(0);
            engine.StepFrames(1);
            for (var index = 1; index < content.BuildList.Count; index++)
            {
                LevelManager.Instance!.currentLevel = index;
                engine.Scenes.LoadSceneNow(index);
                engine.StepFrames(1);
                look(engine, content.BuildList[index]);
            }
        }
        finally
        {
            foreach (var root in new List<SceneObject>(engine.Roots))
                engine.DestroyImmediate(root);
            Directory.Delete(data, recursive: true);
        }
    }
}
