using System.Reflection;

namespace Quiver.Platform;

/// <summary>
/// Checks a content folder without running the game: every scene of the build list, every
/// template and every asset is read, built into a throwaway engine and discarded. No hook
/// of any component runs.
/// </summary>
public static class ContentValidator
{
    /// <summary>
    /// Writes each mistake as "file:line: message", or "ok: N scenes, M templates" when
    /// there is none, and returns the number of mistakes. The content may name the types and
    /// layers of <paramref name="setup"/> (its content assemblies and layer names).
    /// </summary>
    public static int ValidateAll(string contentRoot, TextWriter output, EngineOptions? setup = null)
    {
        var errors = new ContentErrors();
        var library = new ContentLibrary(contentRoot, errors);
        var scenes = 0;
        var templates = 0;
        using (var engine = Throwaway(setup))
        {
            var content = library.For(engine);
            content.Sources = new ComponentSources();
            var buildListPath = Path.Combine(library.Root, BuildListFile.FileName);
            var buildList = ContentLibrary.Shown(buildListPath);
            for (var index = 0; index < library.BuildEntries.Count; index++)
            {
                var (name, line) = library.BuildEntries[index];
                var path = library.ScenePath(name);
                if (!File.Exists(path))
                {
                    errors.Add(buildList, line, $"no scene file for '{name}': {ContentLibrary.Shown(path)} does not exist");
                    continue;
                }
                scenes++;
                CheckScene(content, path, name, index, errors);
            }
            var probe = new ValueReader(buildList, errors, null, content, null);
            foreach (var name in library.TemplateNames())
            {
                templates++;
                content.Template(name, probe, new ContentScalar(1, name, false));
            }
            content.Assets.BuildAll(errors, content);
        }
        CheckFonts(library, errors);
        // Said last, and only when all else is right: a folder checked for its assets alone
        // hears of its own mistakes first, and never hears "ok" for a game that can't start.
        if (library.BuildEntries.Count == 0 && errors.Count == 0)
        {
            var buildListPath = Path.Combine(library.Root, BuildListFile.FileName);
            errors.Add(ContentLibrary.Shown(buildListPath), 1, File.Exists(buildListPath)
                ? "the build list has no scenes: the game needs at least its start-up scene, 'scenes: [startup, level1, ...]'"
                : "no build list: the game starts from build.yaml, 'scenes: [startup, level1, ...]'");
        }
        foreach (var e in errors.All)
            output.WriteLine(e.ToString());
        if (errors.Count == 0)
            output.WriteLine($"ok: {scenes} scenes, {templates} templates");
        return errors.Count;
    }

    /// <summary>
    /// Checks one file of the content folder as what its folder makes it: a scene (scenes/),
    /// a template (templates/) or an asset (any other folder), with what it uses, the same way
    /// as <see cref="ValidateAll"/> but without reading the rest. Writes each mistake as
    /// "file:line: message", or "ok: FILE"; returns the number of mistakes.
    /// </summary>
    public static int ValidateFile(string contentRoot, string file, TextWriter output, EngineOptions? setup = null)
    {
        var errors = new ContentErrors();
        var library = new ContentLibrary(contentRoot, errors);
        var full = Path.GetFullPath(file);
        var shown = ContentLibrary.Shown(full);
        using (var engine = Throwaway(setup))
            CheckFile(library.For(engine), full, errors);
        foreach (var e in errors.All)
            output.WriteLine(e.ToString());
        if (errors.Count == 0)
            output.WriteLine($"ok: {shown}");
        return errors.Count;
    }

    /// <summary>Checks one file of the content folder as what its folder makes it: a scene, a template or an asset.</summary>
    internal static void CheckFile(EngineContent content, string full, ContentErrors errors)
    {
        var library = content.Library;
        var shown = ContentLibrary.Shown(full);
        var relative = Path.GetRelativePath(library.Root, full).Replace(Path.DirectorySeparatorChar, '/');
        var folder = relative.Contains('/', StringComparison.Ordinal) ? relative[..relative.IndexOf('/', StringComparison.Ordinal)] : string.Empty;
        var name = Path.GetFileNameWithoutExtension(relative);
        var probe = new ValueReader(shown, errors, null, content, null);
        switch (folder)
        {
            case "scenes":
                BuildAndDiscard(content.Engine, content, full, errors);
                break;
            case "templates":
                content.Template(relative["templates/".Length..^".yaml".Length], probe, new ContentScalar(1, name, false));
                break;
            case "":
                break; // the build list, read as the library opens
            default:
                content.Asset(name, typeof(object), probe, new ContentScalar(1, name, false));
                break;
        }
    }

    /// <summary>
    /// Builds a scene and discards it; a scene of the build list (<paramref name="buildIndex"/>
    /// 0 or more) that builds whole is then checked as a scene at that place in the game.
    /// </summary>
    internal static void CheckScene(EngineContent content, string path, string name, int buildIndex, ContentErrors errors)
    {
        if (buildIndex < 0)
        {
            BuildAndDiscard(content.Engine, content, path, errors);
            return;
        }
        var library = content.Library;
        content.Sources ??= new ComponentSources();
        var buildList = ContentLibrary.Shown(Path.Combine(library.Root, BuildListFile.FileName));
        var check = new ContentCheckContext(library.BuildList, buildIndex, content.Sources, errors, buildList, library.BuildEntries[buildIndex].Line);
        var before = errors.Count;
        // A scene that did not build whole is checked again once its mistakes are mended.
        BuildAndDiscard(content.Engine, content, path, errors, roots =>
        {
            if (errors.Count == before)
                Check(content.Engine, roots, check, name);
        });
    }

    // The fonts the game draws text with: a damaged one is drawn in the built-in font instead.
    private static void CheckFonts(ContentLibrary library, ContentErrors errors)
    {
        if (!Directory.Exists(library.Root))
            return;
        var fonts = Directory.GetFiles(library.Root, "*.ttf", SearchOption.AllDirectories);
        Array.Sort(fonts, StringComparer.Ordinal);
        foreach (var font in fonts)
        {
            string? problem;
            try
            {
                problem = FontFileCheck.Problem(File.ReadAllBytes(font));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"can't be read: {e.Message}";
            }
            if (problem is not null)
                errors.Add(ContentLibrary.Shown(font), 1, $"a damaged font ({problem}): the game would draw its text in the built-in font");
        }
    }

    // Built off-scene, as a scene load builds it, then torn down before anything wakes.
    private static void BuildAndDiscard(Engine engine, EngineContent content, string path, ContentErrors errors,
        Action<List<SceneObject>>? check = null)
    {
        engine.BeginStaging();
        List<SceneObject>? staged = null;
        try
        {
            content.BuildScene(path, errors);
            staged = engine.EndStaging();
            check?.Invoke(staged);
        }
        finally
        {
            foreach (var obj in staged ?? engine.EndStaging())
                engine.DestroyImmediate(obj);
        }
    }

    // The scene's own checks, and the components every level scene must hold.
    private static void Check(Engine engine, List<SceneObject> roots, ContentCheckContext context, string sceneName)
    {
        var components = new List<Component>();
        foreach (var root in roots)
            Collect(root, components);
        foreach (var component in components)
            if (component is IContentCheck checks)
                checks.CheckContent(context);
        if (context.BuildIndex == 0)
            return;
        foreach (var required in engine.ContentTypes.RequiredInLevelScenes())
            if (!components.Exists(required.IsInstanceOfType))
                context.Report(null, string.Empty, $"scene '{sceneName}' is a level (build index {context.BuildIndex}) but has no {required.Name}: every level scene needs one");
    }

    private static void Collect(SceneObject obj, List<Component> into)
    {
        into.AddRange(obj.Components);
        for (var i = 0; i < obj.Transform.ChildCount; i++)
            Collect(obj.Transform.GetChild(i).SceneObject, into);
    }

    /// <summary>An engine in memory that knows only the setup's types and layers.</summary>
    internal static Engine Throwaway(EngineOptions? setup) => new(new EngineOptions
    {
        ContentAssemblies = setup?.ContentAssemblies ?? Array.Empty<Assembly>(),
        LayerNames = setup?.LayerNames,
    });
}
