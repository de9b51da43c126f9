namespace Quiver.Platform;

/// <summary>
/// The build list and scene loading. A load requested during a frame happens at the end of
/// that frame: every object not marked to survive is destroyed (destroy hooks run), settings
/// are saved, the new scene is built and woken (creation and enable hooks for all), then the
/// level-loaded hook runs on new and surviving components alike, and start hooks are queued.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly List<Component> _loadedBatch = new();
    private readonly List<string> _buildList;
    private string? _pending;

    internal SceneManager(Engine engine, ISceneSource? source, IReadOnlyList<string>? buildList)
    {
        _engine = engine;
        Source = source;
        _buildList = buildList is null ? new List<string>() : new List<string>(buildList);
    }

    public ISceneSource? Source { get; set; }

    /// <summary>Scene names by build index: 0 is the start-up scene, 1 ... the levels.</summary>
    public IReadOnlyList<string> BuildList => _buildList;

    public int SceneCountInBuildSettings => _buildList.Count;

    public string ActiveSceneName { get; private set; } = string.Empty;

    /// <summary>Build index of the loaded scene; -1 for a scene outside the build list.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Scenes loaded so far.</summary>
    public int LoadCount { get; private set; }

    public bool HasPendingLoad => _pending is not null;

    /// <summary>
    /// When set, every scene load restarts the engine's random source at this stream of the
    /// run's seed before the scene is built, so what a scene draws does not depend on the
    /// scenes played before it (the level manager sets the level number). Null: the source
    /// runs on from scene to scene.
    /// </summary>
    public int? RandomStream { get; set; }

    /// <summary>The scene whose last load failed with a content mistake (the old scene is gone by then); null after a load that worked.</summary>
    public string? FailedSceneName { get; private set; }

    /// <summary>
    /// True from a scene's load until the next frame has run: its start hooks have not run
    /// yet, so what it shows now is its template defaults (labels, counters, the camera's
    /// field of view). A window draws nothing of it until then.
    /// </summary>
    public bool AwaitsFirstFrame { get; internal set; }

    /// <summary>Raised after a scene has loaded and its level-loaded hooks ran.</summary>
    public event Action<string, int>? SceneLoaded;

    public void SetBuildList(IEnumerable<string> names)
    {
        _buildList.Clear();
        _buildList.AddRange(names);
    }

    public int IndexOf(string sceneName) => _buildList.IndexOf(sceneName);

    /// <summary>Loads the scene at a build index at the end of this frame. An index outside the list is an error.</summary>
    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
        {
            _engine.Log.Error($"Scene with build index {buildIndex} couldn't be loaded: the build list has {_buildList.Count} scenes");
            return;
        }
        _pending = _buildList[buildIndex];
    }

    /// <summary>Loads a scene by name at the end of this frame (the last request wins).</summary>
    public void LoadScene(string sceneName)
    {
        if (Source is null || !Source.Has(sceneName))
        {
            _engine.Log.Error($"Scene '{sceneName}' couldn't be loaded: it is not in the build list or the content");
            return;
        }
        _pending = sceneName;
    }

    /// <summary>Loads at once, outside a frame (start-up, tests).</summary>
    public void LoadSceneNow(string sceneName)
    {
        _pending = sceneName;
        RunPendingLoad();
    }

    public void LoadSceneNow(int buildIndex) => LoadSceneNow(_buildList[buildIndex]);

    internal void RunPendingLoad()
    {
        if (_pending is null)
            return;
        var name = _pending;
        _pending = null;
        if (Source is null)
            throw new InvalidOperationException("no scene source");

        _engine.UnloadScene();
        _engine.Settings.Save();
        if (RandomStream is { } stream)
            _engine.Random.Reseed(_engine.Options.Seed, stream);

        _engine.BeginStaging();
        List<SceneObject> staged;
        try
        {
            Source.Build(_engine, name);
        }
        catch
        {
            FailedSceneName = name;
            // A broken scene leaves nothing half-built behind.
            foreach (var obj in _engine.EndStaging())
                _engine.DestroyImmediate(obj);
            throw;
        }
        staged = _engine.EndStaging();

        ActiveSceneName = name;
        FailedSceneName = null;
        ActiveSceneIndex = _buildList.IndexOf(name);
        LoadCount++;
        AwaitsFirstFrame = true;
        _engine.Time.LevelLoadSeconds = _engine.Time.GameSeconds;
        _engine.Time.AlignFixedSteps();
        _engine.CommitAll(staged);

        _loadedBatch.Clear();
        _engine.FindObjectsOfType(_loadedBatch);
        foreach (var c in _loadedBatch)
            if (c.Live)
                _engine.Lifecycle.Call(c, c2 => c2.OnLevelWasLoaded(ActiveSceneIndex), "OnLevelWasLoaded");
        _loadedBatch.Clear();
        SceneLoaded?.Invoke(name, ActiveSceneIndex);
    }
}
