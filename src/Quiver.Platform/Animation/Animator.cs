namespace Quiver.Platform;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object's parts: the current state's
/// clip poses the parts each frame tick; triggers and integer parameters fire transitions,
/// which cross-fade the poses. A disabled animator leaves its parts where they are.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>The state machine to play (an asset shared between animators).</summary>
    public AnimatorController? controller;

    /// <summary>Playback speed of every state (1 = as authored).</summary>
    public float speed = 1f;

    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private AnimatorState? _state;

    /// <summary>Name of the playing state ("" before the first frame tick or without a controller).</summary>
    public string CurrentStateName => _state?.name ?? "";

    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>True while the trigger is set and not yet consumed by a transition.</summary>
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public void SetInteger(string name, int value) => _ints[name] = value;

    /// <summary>The integer parameter (0 when never set).</summary>
    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;

    /// <summary>Jumps to a state at once, from its start, without a cross-fade.</summary>
    public void Play(string stateName)
    {
        var state = controller?.FindState(stateName);
        if (state is null)
        {
            Log.Warning($"{this}: no state '{stateName}' in controller '{controller?.name}'");
            return;
        }
        _state = state;
    }
}
