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
            var buildList = ContentLibrary.Shown(Path.Combine(library.Root, BuildListFile.FileName));
            foreach (var (name, line) in library.BuildEntries)
            {
                var path = library.ScenePath(name);
                if (!File.Exists(path))
                {
                    errors.Add(buildList, line, $"no scene file for '{name}': {ContentLibrary.Shown(path)} does not exist");
                    continue;
                }
                scenes++;
                BuildAndDiscard(engine, content, path, errors);
            }
            var probe = new ValueReader(buildList, errors, null, content, null);
            foreach (var name in library.TemplateNames())
            {
                templates++;
                content.Template(name, probe, new ContentScalar(1, name, false));
            }
            content.Assets.BuildAll(errors, content);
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
        var relative = Path.GetRelativePath(library.Root, full).Replace(Path.DirectorySeparatorChar, '/');
        var folder = relative.Contains('/', StringComparison.Ordinal) ? relative[..relative.IndexOf('/', StringComparison.Ordinal)] : string.Empty;
        var name = Path.GetFileNameWithoutExtension(relative);
        using (var engine = Throwaway(setup))
        {
            var content = library.For(engine);
            var probe = new ValueReader(shown, errors, null, content, null);
            switch (folder)
            {
                case "scenes":
                    BuildAndDiscard(engine, content, full, errors);
                    break;
                case "templates":
                    content.Template(relative["templates/".Length..^".yaml".Length], probe, new ContentScalar(1, name, false));
                    break;
                case "":
                    break; // the build list, read above
                default:
                    content.Asset(name, typeof(object), probe, new ContentScalar(1, name, false));
                    break;
            }
        }
        foreach (var e in errors.All)
            output.WriteLine(e.ToString());
        if (errors.Count == 0)
            output.WriteLine($"ok: {shown}");
        return errors.Count;
    }

    // Built off-scene, as a scene load builds it, then torn down before anything wakes.
    private static void BuildAndDiscard(Engine engine, EngineContent content, string path, ContentErrors errors)
    {
        engine.BeginStaging();
        try
        {
            content.BuildScene(path, errors);
        }
        finally
        {
            foreach (var obj in engine.EndStaging())
                engine.DestroyImmediate(obj);
        }
    }

    // An engine in memory that knows only the setup's types and layers.
    private static Engine Throwaway(EngineOptions? setup) => new(new EngineOptions
    {
        ContentAssemblies = setup?.ContentAssemblies ?? Array.Empty<Assembly>(),
        LayerNames = setup?.LayerNames,
    });
}
