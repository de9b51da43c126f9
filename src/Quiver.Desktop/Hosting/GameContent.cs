using Quiver.Platform;

namespace Quiver.Desktop;

/// <summary>Where the engine's scenes come from: the content folder's build list, or the built-in sample.</summary>
public sealed class GameContent
{
    private GameContent(ISceneSource source, IReadOnlyList<string> buildList, string? root)
    {
        Source = source;
        BuildList = buildList;
        Root = root;
    }

    public ISceneSource Source { get; }

    public IReadOnlyList<string> BuildList { get; }

    /// <summary>The content folder in use; null when the built-in sample stands in for it.</summary>
    public string? Root { get; }

    public static GameContent Open(string? contentRoot)
    {
        _ = contentRoot; // content files load here once the content loader is part of the program
        return Sample();
    }

    /// <summary>Scenes from any source with a build list of their names (tests, tools).</summary>
    public static GameContent FromSource(ISceneSource source, IReadOnlyList<string> buildList) => new(source, buildList, null);

    /// <summary>The built-in sample scene alone, as build index 0.</summary>
    public static GameContent Sample() =>
        new(new CodeSceneSource().Add(SampleScene.Name, SampleScene.Build), new[] { SampleScene.Name }, null);

    /// <summary>A scene file given on the command line, loaded by path.</summary>
    public string LoadSceneFile(Engine engine, string path)
    {
        _ = engine;
        throw new UsageException($"--scene {path}: this build cannot read scene files yet");
    }
}
