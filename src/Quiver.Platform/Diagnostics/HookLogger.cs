namespace Quiver.Platform;

/// <summary>
/// Writes a log line for every hook it receives ("name: Hook"), ticks limited to the first
/// <see cref="tickLines"/> frames. For sample scenes and for checking a scene's wiring.
/// </summary>
public sealed class HookLogger : Component
{
    /// <summary>How many frames of physics, frame and late ticks to log.</summary>
    public int tickLines = 2;

    private int _fixed;
    private int _frames;
    private int _late;

    protected internal override void Awake() => Write("Awake");

    protected internal override void OnEnable() => Write("OnEnable");

    protected internal override void OnLevelWasLoaded(int level) => Write($"OnLevelWasLoaded({level})");

    protected internal override void Start() => Write("Start");

    protected internal override void FixedUpdate()
    {
        if (_fixed++ < tickLines)
            Write("FixedUpdate");
    }

    protected internal override void Update()
    {
        if (_frames++ < tickLines)
            Write("Update");
    }

    protected internal override void LateUpdate()
    {
        if (_late++ < tickLines)
            Write("LateUpdate");
    }

    protected internal override void OnDisable() => Write("OnDisable");

    protected internal override void OnDestroy() => Write("OnDestroy");

    private void Write(string hook) => Log.Info($"{Name}: {hook}");
}
