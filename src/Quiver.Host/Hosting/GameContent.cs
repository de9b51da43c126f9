using System.Reflection;
using Quiver.Game;
using Quiver.Platform;

namespace Quiver.Host;

/// <summary>Where the engine's scenes come from: a content folder's build list, or the built-in sample.</summary>
public sealed class GameContent
{
    private GameContent(ISceneSource source, IReadOnlyList<string> buildList, string? root)
    {
        Source = source;
        BuildList = buildList;
        Root = root;
    }

    /// <summary>
    /// The assemblies whose types the content of a run may name unless told otherwise: the
    /// game's, and the host's own (the sample scene's components).
    /// </summary>
    public static IReadOnlyList<Assembly> DefaultAssemblies { get; } =
        new List<Assembly>(GameSetup.ContentAssemblies) { typeof(GameContent).Assembly };

    /// <summary>Options with <see cref="DefaultAssemblies"/> and the game's layers and nothing else (checking content).</summary>
    public static EngineOptions CheckOptions() => new() { ContentAssemblies = DefaultAssemblies, LayerNames = GameSetup.LayerNames };

    /// <summary>The assemblies whose types this content's files may name.</summary>
    public IReadOnlyList<Assembly> Assemblies { get; private init; } = DefaultAssemblies;

    public ISceneSource Source { get; }

    public IReadOnlyList<string> BuildList { get; }

    /// <summary>The content folder in use; null for code-built scenes.</summary>
    public string? Root { get; }

    /// <summary>True when no content folder was found and the built-in sample stands in.</summary>
    public bool IsBuiltInSample { get; private init; }

    /// <summary>The content folder's build list, or the built-in sample when there is no folder.</summary>
    /// <exception cref="ContentException">The build list is broken.</exception>
    public static GameContent Open(string? contentRoot) =>
        contentRoot is null ? Sample().With(builtIn: true) : FromLibrary(new ContentLibrary(contentRoot));

    /// <summary>
    /// For <c>--scene FILE</c>: the content folder the file belongs to (the one given, else
    /// the nearest with a build.yaml above the file, else the repo's, else the file's own
    /// folder), whose templates and assets the scene uses.
    /// </summary>
    public static GameContent ForSceneFile(string sceneFile, string? contentRoot)
    {
        var root = contentRoot ?? ContentLibrary.FindRoot(sceneFile) ?? ContentFolder.Find(null)
            ?? Path.GetDirectoryName(Path.GetFullPath(sceneFile))!;
        return FromLibrary(new ContentLibrary(root));
    }

    public static GameContent FromLibrary(ContentLibrary library) => new(library, library.BuildList, library.Root);

    /// <summary>Scenes from any source with a build list of their names (tests, tools).</summary>
    public static GameContent FromSource(ISceneSource source, IReadOnlyList<string> buildList) => new(source, buildList, null);

    /// <summary>The built-in sample scene alone, as build index 0.</summary>
    public static GameContent Sample() =>
        new(new CodeSceneSource().Add(SampleScene.Name, SampleScene.Build), new[] { SampleScene.Name }, null);

    /// <summary>Loads a scene file by its path, now.</summary>
    public void LoadSceneFile(Engine engine, string path)
    {
        if (Source is not ContentLibrary)
            throw new UsageException($"--scene {path}: scene files need a content folder (pass --content DIR)");
        engine.Scenes.LoadSceneNow(Path.GetFullPath(path));
    }

    /// <summary>This content, whose files may name the types of <paramref name="more"/> too (a test's components).</summary>
    public GameContent AlsoNaming(params Assembly[] more) =>
        new(Source, BuildList, Root) { IsBuiltInSample = IsBuiltInSample, Assemblies = [.. Assemblies, .. more] };

    private GameContent With(bool builtIn) => new(Source, BuildList, Root) { IsBuiltInSample = builtIn, Assemblies = Assemblies };
}
