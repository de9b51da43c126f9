/*
 * Turns scene files into objects for one engine and hands out the templates and assets they name.
 * BuildScene parses a file, sorts its top-level keys and lets an ObjectBuilder make the objects;
 * that builder comes back to Template whenever an object names one. Loaded templates and the
 * library's asset table live as long as this instance, while every BuildScene call makes its own
 * local asset table and reference scope. Mistakes are added to the caller's error list, and
 * building carries on past most of them.
 */
namespace Quiver.Platform;

/// <summary>
/// What one engine has loaded from a content library: its templates (kept outside the
/// scene, loaded once) and its assets (shared by every scene of the engine).
/// </summary>
internal sealed class EngineContent
{
    private static readonly string[] SceneKeys = { "objects", "assets" };

    /// <summary>
    /// Holds an entry for each template whose load has begun, failed loads included, so a broken
    /// file is not parsed again. A name that is outside the folder or has no file gets no entry and
    /// is checked afresh on each request.
    /// </summary>
    private readonly Dictionary<string, TemplateEntry> _templates = new(StringComparer.Ordinal);
    private readonly AssetTable _assets;

    public EngineContent(ContentLibrary library, Engine engine)
    {
        Library = library;
        Engine = engine;
        _assets = library.IndexAssets();
    }

    public ContentLibrary Library { get; }

    public Engine Engine { get; }

    public AssetTable Assets => _assets;

    /// <summary>Where components and their fields were written; kept only while validating.</summary>
    public ComponentSources? Sources { get; set; }

    public object? Asset(string name, Type type, ValueReader from, ContentNode at) =>
        _assets.Get(name, type, from, at, this);

    /// <summary>The template, loading it on first use; null (error recorded for <paramref name="from"/>) when it is missing or broken.</summary>
    public SceneObject? Template(string name, ValueReader from, ContentNode at)
    {
        if (_templates.TryGetValue(name, out var known))
        {
            // Loading is true while the Build call below is still running, so meeting it here
            // means the file has led back to itself. If a holds b and b holds a, loading a asks
            // for b, which asks for a and lands here; without this test the recursion would not
            // end.
            if (known.Loading)
            {
                from.Error(at, $"template '{name}' contains itself");
                return null;
            }
            // A later use of a broken template copies the stored errors into its own list, so that
            // file's report also shows why the template is missing.
            if (known.Root is null)
                from.Errors.AddRange(known.Errors);
            return known.Root;
        }
        var path = Library.TemplatePath(name);
        // GetFullPath resolves any ".." steps before the folder test, so "../x" is refused. This
        // comes before File.Exists, so a path outside the folder is never probed.
        if (Path.IsPathRooted(name) || !ContentLibrary.Inside(Library.TemplateRoot, Path.GetFullPath(path)))
        {
            from.Error(at, $"template '{name}' is outside the templates folder: name a template by its path under templates/");
            return null;
        }
        if (!File.Exists(path))
        {
            from.Error(at, $"unknown template '{name}'{NameHints.MatchOrList(name, Library.TemplateNames(), "templates")}");
            return null;
        }
        var entry = new TemplateEntry { Loading = true };
        // The entry must be in the dictionary before Build runs, or a template that contains
        // itself would not be recognised.
        _templates[name] = entry;
        var before = from.Errors.Count;
        var root = new TemplateFileBuilder(this, name, path).Build(from.Errors);
        entry.Loading = false;
        // The list may already hold the caller's errors, so only growth counts: with 3 errors
        // before and 5 after, the template has failed and the ones added since are kept. A root
        // that came with errors is not used; Root stays null.
        if (from.Errors.Count > before || root is null)
            entry.Errors = from.Errors.Since(before);
        else
            entry.Root = root;
        return entry.Root;
    }

    /// <summary>Builds a scene file's objects into the engine; mistakes go to <paramref name="errors"/>.</summary>
    public void BuildScene(string path, ContentErrors errors)
    {
        var shown = ContentLibrary.Shown(path);
        var root = Library.Parse(path, shown, errors);
        if (root is null)
            return;
        if (root is not ContentMapping map)
        {
            errors.Add(shown, root.Line, "a scene file has 'objects:' (a list) and optionally 'assets:'");
            return;
        }
        // Made anew for each call, so assets defined in one scene file are not carried into the
        // next one.
        var local = new AssetTable(local: true);
        var scope = ReferenceScope.ForScene(Engine.ContentTypes);
        var reader = new ValueReader(shown, errors, scope, this, local);
        // The list is only remembered during the loop and built after it, so an 'assets' key
        // written below 'objects' is still registered before any object is made.
        ContentSequence? objects = null;
        foreach (var (key, value) in map.Entries)
        {
            switch (key.Value)
            {
                case "objects" when value is ContentSequence list:
                    objects = list;
                    break;
                case "assets" when value is ContentMapping assets:
                    foreach (var (name, definition) in assets.Entries)
                        local.AddNode(name.Value, definition, shown);
                    break;
                // The cases above take values of the right shape, so only wrong ones reach this. A
                // key with nothing after it reads as null and is accepted as empty.
                case "objects" or "assets":
                    if (value is not ContentScalar { IsNull: true })
                        reader.Error(value, $"'{key.Value}' takes {(key.Value == "objects" ? "a list of objects" : "a mapping of names to assets")}, got {value.Describe()}");
                    break;
                default:
                    reader.Error(key, $"unknown key '{key.Value}' in a scene{NameHints.MatchOrList(key.Value, SceneKeys, "scene keys")}");
                    break;
            }
        }
        var builder = new ObjectBuilder(this, reader);
        if (objects is not null)
        {
            // A null result means the item could not be made; it is left out and the remaining
            // items are still built.
            foreach (var item in objects.Items)
                if (builder.BuildObject(item, null) is { } obj)
                    scope.Roots.Add(obj);
        }
        local.BuildAll(errors, this);
        // Comes last because the scope needs its full list of roots: an object may refer to one
        // written further down the file.
        scope.Resolve(shown, errors);
    }

    /// <summary>
    /// Goes from Loading to one of two end states: Root set, or Root null with the errors of the
    /// failed load.
    /// </summary>
    private sealed class TemplateEntry
    {
        public bool Loading { get; set; }

        public SceneObject? Root { get; set; }

        public List<ContentError> Errors { get; set; } = new();
    }
}
