using Quiver.Game;
using Quiver.Platform;

namespace Quiver.Host;

/// <summary>
/// One fuzzed game: a fresh engine with settings in memory, fed by an input source (the
/// storm, or a replayed timeline) and optionally recorded, checked after every frame.
/// Its log goes to a <see cref="LogWatch"/> only: a run of minutes would flood the console.
/// </summary>
internal sealed class FuzzEpisode : IDisposable
{
    private readonly LogWatch _log = new();
    private readonly GameInvariants _invariants;
    private readonly TimelineWriter? _recorder;

    public FuzzEpisode(GameContent content, int seed, int width, int height, IReadOnlyDictionary<string, int> settings,
        IInputEventSource events, TextWriter? record)
    {
        _invariants = new GameInvariants(_log);
        Engine = new Engine(new EngineOptions
        {
            Seed = seed,
            SceneSource = content.Source,
            BuildList = content.BuildList,
            ScreenWidth = width,
            ScreenHeight = height,
            ContentAssemblies = content.Assemblies,
            LayerNames = GameSetup.LayerNames,
            LogSinks = new ILogSink[] { _log },
        });
        Engine.Audio.ContentRoot = content.Root;
        if (record is not null)
            _recorder = new TimelineWriter(record, seed, width, height, Engine.DefaultDelta);
        Engine.InputSource = new EventInputSource(events, _recorder);
        Engine.Scenes.SceneLoaded += (_, _) => _log.SceneLoaded();
        EpisodeStart.Load(Engine, settings);
    }

    public Engine Engine { get; }

    /// <summary>Levels started, won and lost so far.</summary>
    public (int Starts, int Wins, int Losses) Plays => (_log.Starts, _log.Wins, _log.Losses);

    /// <summary>Runs one frame and checks the game; the broken invariant, or null.</summary>
    public string? Step(float delta)
    {
        try
        {
            Engine.Step(delta);
        }
        catch (Exception e)
        {
            return $"an exception out of the frame: {e.GetType().Name}: {e.Message}";
        }
        return _invariants.Check(Engine);
    }

    public void Flush() => _recorder?.Flush();

    /// <summary>Destroys the scene (so class-level event subscribers leave) and shuts the engine down.</summary>
    public void Dispose()
    {
        if (Engine.IsShutDown)
            return;
        foreach (var root in new List<SceneObject>(Engine.Roots))
            if (!root.IsDestroyed)
                Engine.DestroyImmediate(root);
        Engine.Dispose();
    }
}
