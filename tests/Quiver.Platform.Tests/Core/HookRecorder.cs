/*
 * Journals a component's life-cycle hooks so that tests can compare the order in which the engine
 * calls them. Journal is static, so entries from several recorders interleave in call order, and a
 * test that compares the whole list has to start from an empty one.
 */
namespace Quiver.Platform.Tests;

/// <summary>Writes every hook it receives into a shared journal as "name:Hook".</summary>
internal sealed class HookRecorder : Component
{
    public static readonly List<string> Journal = new();

    /// <summary>
    /// Runs after the hook's own entry is added, so whatever the callback sets off is journaled
    /// behind it.
    /// </summary>
    public Action<HookRecorder>? OnFixed;
    public Action<HookRecorder>? OnFrame;

    protected internal override void Awake() => Journal.Add($"{Name}:Awake");
    protected internal override void OnEnable() => Journal.Add($"{Name}:OnEnable");
    protected internal override void Start() => Journal.Add($"{Name}:Start");
    protected internal override void FixedUpdate()
    {
        Journal.Add($"{Name}:FixedUpdate");
        OnFixed?.Invoke(this);
    }
    protected internal override void Update()
    {
        Journal.Add($"{Name}:Update");
        OnFrame?.Invoke(this);
    }
    protected internal override void LateUpdate() => Journal.Add($"{Name}:LateUpdate");
    protected internal override void OnLevelWasLoaded(int level) => Journal.Add($"{Name}:OnLevelWasLoaded");
    protected internal override void OnDisable() => Journal.Add($"{Name}:OnDisable");
    protected internal override void OnDestroy() => Journal.Add($"{Name}:OnDestroy");
}
