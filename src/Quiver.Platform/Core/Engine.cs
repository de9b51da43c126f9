namespace Quiver.Platform;

/// <summary>
/// One running game: the scene, the clock, the schedulers and the facilities. Nothing here
/// needs a window; a desktop backend feeds input and draws what the scene holds, and tests
/// drive frames with <see cref="Step"/>.
/// </summary>
public sealed partial class Engine : IDisposable
{
    [ThreadStatic] private static Engine? _current;

    private long _nextObjectId;
    private ContentTypes? _contentTypes;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        if (Options.LayerNames is { Count: 0 or > Layers.Count })
            throw new ArgumentException($"an engine has 1 to {Layers.Count} layers, not {Options.LayerNames.Count}", nameof(options));
        _current = this;
        Log = new Log { FrameSource = () => Time.FrameCount };
        if (Options.LogSinks is not null)
            foreach (var sink in Options.LogSinks)
                Log.AddSink(sink);
        Random = new GameRandom(Options.Seed);
        Settings = Options.DataFolder is null
            ? SettingsStore.InMemory(Log)
            : new SettingsStore(Path.Combine(Options.DataFolder, SettingsStore.DefaultFileName), Log);
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this, Options.SceneSource, Options.BuildList);
        Screen = new ScreenInfo(Options.ScreenWidth, Options.ScreenHeight);
        Physics = new PhysicsWorld(this);
    }

    /// <summary>The engine most recently created or stepped on this thread.</summary>
    public static Engine? Current => _current;

    /// <summary>
    /// Makes this engine the current one of the calling thread, as creating it did on its own:
    /// for an engine made on a worker (start-up loads the content there) and run on another thread.
    /// </summary>
    public void MakeCurrent() => _current = this;

    public EngineOptions Options { get; }

    /// <summary>The types content files may name: the engine layer's and the options' content assemblies'.</summary>
    internal ContentTypes ContentTypes => _contentTypes ??= new ContentTypes(Options.ContentAssemblies);

    public GameTime Time { get; } = new();

    public Log Log { get; }

    public GameRandom Random { get; }

    public SettingsStore Settings { get; }

    public SceneManager Scenes { get; }

    public FrameInput Input { get; } = new();

    public ScreenInfo Screen { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>Fills <see cref="Input"/> at the start of each frame (a window backend or a script).</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>Per-frame services ticked after the frame's delayed calls and routines (tweens).</summary>
    public List<IFrameService> FrameServices { get; } = new();

    /// <summary>When true a throwing hook fails the step (tests); otherwise it is logged and the game goes on.</summary>
    public bool RethrowHookExceptions { get; set; }

    /// <summary>Set once the engine was disposed: everything it made reads as absent.</summary>
    public bool IsShutDown { get; private set; }

    internal Lifecycle Lifecycle { get; }

    internal Scheduler Scheduler { get; }

    /// <summary>Hook exceptions caught so far (the game went on after each).</summary>
    public int HookExceptionCount { get; private set; }

    /// <summary>
    /// Makes room for <paramref name="copies"/> copies of <paramref name="template"/> (made
    /// already and inactive, say in a pool) to be activated at once without the engine
    /// growing its tick lists in that frame.
    /// </summary>
    public void Reserve(SceneObject template, int copies)
    {
        if (copies > 0)
            Lifecycle.Reserve(template, copies);
    }

    internal long NextObjectId() => ++_nextObjectId;

    internal void ReportHookException(Component c, string hook, Exception e)
    {
        HookExceptionCount++;
        Log.Error($"{e.GetType().Name} in {c}.{hook}: {e.Message}\n{e.StackTrace}");
    }

    /// <summary>Saves settings and releases everything; later reads of managers see nothing.</summary>
    public void Dispose()
    {
        if (IsShutDown)
            return;
        Settings.Save();
        // Every object goes, survivors too, so destroy hooks run (handlers of class-level
        // events unsubscribe there); what they leave behind goes with the engine's locals.
        try
        {
            _current = this;
            DestroyEverything();
        }
        catch (Exception e) when (!RethrowHookExceptions)
        {
            Log.Error($"{e.GetType().Name} while shutting down: {e.Message}");
        }
        Settings.Save();
        IsShutDown = true;
        ClearLocals();
        Physics.Dispose();
        if (_current == this)
            _current = null;
    }
}
