using System.Runtime.CompilerServices;

namespace Quiver.Platform;

/// <summary>
/// The game's authored content in one folder: build.yaml (the build list), scenes/NAME.yaml,
/// templates/NAME.yaml, and asset files (NAME.yaml in any other folder: materials/,
/// palettes/, curves/ ...). Builds scenes for the engine's scene manager, by name or by
/// file path; templates and assets are loaded once per engine and shared.
/// See docs/content-format.md for the file format.
/// </summary>
public sealed partial class ContentLibrary : ISceneSource
{
    private const string SceneFolder = "scenes";
    private const string TemplateFolder = "templates";

    private readonly ConditionalWeakTable<Engine, EngineContent> _engines = new();
    private readonly List<string> _buildList = new();

    /// <summary>Opens a content folder and reads its build list.</summary>
    /// <exception cref="ContentException">The build list is broken.</exception>
    public ContentLibrary(string contentRoot) : this(contentRoot, null)
    {
    }

    /// <summary>Opens a content folder; build-list mistakes go to <paramref name="report"/> (or are thrown when it is null).</summary>
    internal ContentLibrary(string contentRoot, ContentErrors? report)
    {
        Root = Path.GetFullPath(contentRoot);
        var errors = report ?? new ContentErrors();
        BuildEntries = BuildListFile.Read(this, errors);
        foreach (var (name, _) in BuildEntries)
            _buildList.Add(name);
        if (report is null)
            errors.ThrowIfAny();
    }

    /// <summary>The build list with the line each scene is listed on.</summary>
    internal IReadOnlyList<(string Name, int Line)> BuildEntries { get; }

    /// <summary>The content folder (absolute).</summary>
    public string Root { get; }

    /// <summary>Scene names by build index (0 = start-up scene); pass it to <see cref="EngineOptions.BuildList"/>.</summary>
    public IReadOnlyList<string> BuildList => _buildList;

    /// <summary>
    /// True for a scene in the build list or in scenes/, and for a path to an existing
    /// scene file (anything ending in .yaml).
    /// </summary>
    public bool Has(string sceneName) => File.Exists(ScenePath(sceneName));

    /// <summary>Builds the scene's objects; meant to run inside a scene load, so they wake together.</summary>
    /// <exception cref="ContentException">The scene, or a template or asset it uses, is broken: the first mistakes, with file and line.</exception>
    public void Build(Engine engine, string sceneName)
    {
        var path = ScenePath(sceneName);
        if (!File.Exists(path))
            throw new ContentException($"no scene '{sceneName}': {Shown(path)} does not exist");
        var errors = new ContentErrors();
        For(engine).BuildScene(path, errors);
        errors.ThrowIfAny();
    }

    /// <summary>A template of the engine, loaded from templates/NAME.yaml on first use; copy it with <see cref="Engine.Instantiate(SceneObject)"/>.</summary>
    /// <exception cref="ContentException">No such template, or it is broken.</exception>
    public SceneObject LoadTemplate(Engine engine, string name)
    {
        var errors = new ContentErrors();
        var reader = Probe(engine, errors);
        var template = For(engine).Template(name, reader, new ContentScalar(1, name, false));
        errors.ThrowIfAny();
        return template!;
    }

    /// <summary>A named asset (a material, palette, curve ...) as the engine shares it.</summary>
    /// <exception cref="ContentException">No such asset, it is broken, or it is not a <typeparamref name="T"/>.</exception>
    public T LoadAsset<T>(Engine engine, string name) where T : class
    {
        var errors = new ContentErrors();
        var reader = Probe(engine, errors);
        var value = For(engine).Asset(name, typeof(T), reader, new ContentScalar(1, name, false));
        errors.ThrowIfAny();
        return (T)value!;
    }

    /// <summary>The file a scene name stands for: scenes/NAME.yaml, or the name itself when it is a path.</summary>
    public string ScenePath(string sceneName)
    {
        if (IsPath(sceneName))
        {
            // A path from the working folder, else from the content folder.
            var full = Path.GetFullPath(sceneName);
            return File.Exists(full) || Path.IsPathRooted(sceneName) ? full : Path.GetFullPath(Path.Combine(Root, sceneName));
        }
        return Path.Combine(Root, SceneFolder, sceneName + ".yaml");
    }

    /// <summary>The names of the templates in templates/, sorted; one in a subfolder is named "folder/name".</summary>
    public IReadOnlyList<string> TemplateNames() => NamesIn(Path.Combine(Root, TemplateFolder));

    /// <summary>
    /// The content folder a scene file belongs to: the nearest folder above it holding a
    /// build.yaml, else the parent of its "scenes" folder; null when neither exists.
    /// </summary>
    public static string? FindRoot(string sceneFile)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(sceneFile));
        for (var d = dir; d is not null; d = Path.GetDirectoryName(d))
            if (File.Exists(Path.Combine(d, BuildListFile.FileName)))
                return d;
        if (dir is not null && Path.GetFileName(dir) == SceneFolder)
            return Path.GetDirectoryName(dir);
        return null;
    }

    internal string TemplatePath(string name) => Path.Combine(Root, TemplateFolder, name + ".yaml");

    /// <summary>The templates folder (absolute): no template lies outside it.</summary>
    internal string TemplateRoot => Path.Combine(Root, TemplateFolder);

    /// <summary>True when <paramref name="path"/>, relative to the content folder, names a place inside it.</summary>
    internal bool Holds(string path) => !Path.IsPathRooted(path) && Inside(Root, Path.GetFullPath(Path.Combine(Root, path)));

    /// <summary>True when the absolute <paramref name="full"/> lies below the folder <paramref name="folder"/>.</summary>
    internal static bool Inside(string folder, string full)
    {
        var relative = Path.GetRelativePath(folder, full);
        return relative != ".." && !relative.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal) && !Path.IsPathRooted(relative);
    }

    internal EngineContent For(Engine engine) => _engines.GetValue(engine, e => new EngineContent(this, e));

    private ValueReader Probe(Engine engine, ContentErrors errors) =>
        new("(code)", errors, null, For(engine), null);

    private static bool IsPath(string name) =>
        name.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".yml", StringComparison.OrdinalIgnoreCase) ||
        name.Contains('/', StringComparison.Ordinal) || name.Contains('\\', StringComparison.Ordinal);
}
