namespace Quiver.Platform;

/// <summary>
/// Live reload for level authors. When the watcher hands over changed content files, the
/// scene on show is checked against the files as they are now (read by a fresh content
/// library, built into a throwaway engine, no hook runs) together with every changed file;
/// when all is well it is loaded again from that library, templates and assets read anew,
/// and plays from its ready state. A mistake leaves the scene on show playing on:
/// <see cref="Errors"/> lists the mistakes as <c>validate</c> prints them ("file:line:
/// message"), each written to the log once, until a save that loads clears them.
/// </summary>
public sealed class SceneReloader
{
    /// <summary>How many mistakes <see cref="Errors"/> keeps (the log gets them all).</summary>
    public const int MaxErrors = 12;

    private readonly Engine _engine;
    private readonly ContentWatcher _watcher;
    private readonly List<string> _errors = new();
    private readonly string? _startScene;

    /// <param name="startScene">The scene to load when none has loaded yet (the run's first load failed).</param>
    public SceneReloader(Engine engine, ContentWatcher watcher, string? startScene = null)
    {
        _engine = engine;
        _watcher = watcher;
        _startScene = startScene;
    }

    public ContentWatcher Watcher => _watcher;

    /// <summary>The last reload's mistakes; empty when it loaded (or before any change).</summary>
    public IReadOnlyList<string> Errors => _errors;

    /// <summary>Reloads tried so far, loaded or not (a screen showing <see cref="Errors"/> lays them out again when it changes).</summary>
    public int Attempts { get; private set; }

    /// <summary>Scenes loaded again so far.</summary>
    public int ReloadCount { get; private set; }

    /// <summary>
    /// Call between frames: reloads when the watcher has changes. True when the scene was
    /// loaded again. Allocates nothing while nothing changed.
    /// </summary>
    public bool Update() => _watcher.TryTakeChanges(out var changed) && Reload(changed);

    /// <summary>Checks and reloads the scene on show now, as after a save of <paramref name="changed"/>.</summary>
    public bool Reload(IReadOnlyList<string> changed)
    {
        Attempts++;
        // The scene on show; a load that failed (the old scene is gone) is tried again instead.
        var scene = _engine.Scenes.FailedSceneName ?? _engine.Scenes.ActiveSceneName;
        if (scene.Length == 0)
            scene = _startScene ?? string.Empty;
        var errors = new ContentErrors();
        var library = new ContentLibrary(_watcher.Root, errors);
        if (scene.Length > 0)
            Check(library, scene, changed, errors);
        if (errors.Count > 0)
        {
            Fail(errors.All);
            return false;
        }
        _engine.Scenes.Source = library;
        _engine.Scenes.SetBuildList(library.BuildList);
        if (scene.Length == 0)
        {
            _errors.Clear();
            return false;
        }
        try
        {
            _engine.Scenes.LoadSceneNow(scene);
        }
        catch (ContentException e)
        {
            // A file saved again between the check and the load: the next save is checked anew.
            Show(e);
            return false;
        }
        _errors.Clear();
        ReloadCount++;
        _engine.Log.Info($"reloaded {ContentLibrary.Shown(library.ScenePath(scene))}");
        return true;
    }

    /// <summary>
    /// Shows a scene load's content mistake (a level the game loaded, the run's first scene)
    /// as a reload's; the next save loads that scene again.
    /// </summary>
    public void Show(ContentException mistake)
    {
        Attempts++;
        _errors.Clear();
        foreach (var line in mistake.Message.Split('\n'))
        {
            if (_errors.Count < MaxErrors)
                _errors.Add(line);
            _engine.Log.Error(line);
        }
    }

    private void Check(ContentLibrary library, string scene, IReadOnlyList<string> changed, ContentErrors errors)
    {
        var path = library.ScenePath(scene);
        using (var probe = ContentValidator.Throwaway(_engine.Options))
        {
            var content = library.For(probe);
            if (File.Exists(path))
                ContentValidator.CheckScene(content, path, scene, BuildIndex(library, scene), errors);
            else
                errors.Add(ContentLibrary.Shown(path), 1, $"no scene '{scene}': the file is gone");
            foreach (var file in changed)
                if (file != path && File.Exists(file) && IsCheckedAlone(library.Root, file))
                    ContentValidator.CheckFile(content, file, errors);
        }
        Engine.MakeCurrent(_engine); // the throwaway engine was current since it was made
    }

    private static int BuildIndex(ContentLibrary library, string scene)
    {
        for (var i = 0; i < library.BuildList.Count; i++)
            if (library.BuildList[i] == scene)
                return i;
        return -1;
    }

    // Scenes, templates and assets of the folder; demo scenes and files outside it are checked only when on show.
    private static bool IsCheckedAlone(string root, string file)
    {
        var relative = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
        return !relative.StartsWith("../", StringComparison.Ordinal) && !Path.IsPathRooted(relative)
            && relative.Contains('/', StringComparison.Ordinal) && !relative.StartsWith("demos/", StringComparison.Ordinal);
    }

    private void Fail(IReadOnlyList<ContentError> mistakes)
    {
        _errors.Clear();
        foreach (var mistake in mistakes)
        {
            var line = mistake.ToString();
            if (_errors.Count < MaxErrors)
                _errors.Add(line);
            _engine.Log.Error(line);
        }
        if (mistakes.Count > MaxErrors)
            _errors.Add($"... and {mistakes.Count - MaxErrors} more (see the log)");
    }
}
