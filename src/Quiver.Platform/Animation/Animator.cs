namespace Quiver.Platform;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object's parts: each frame tick the
/// current state's clip poses the parts; triggers and integer parameters fire transitions,
/// which cross-fade from the old pose to the new state. A disabled animator leaves its
/// parts where they are (ragdolls and tweens may take them over).
/// </summary>
public sealed partial class Animator : Component
{
    /// <summary>The state machine to play (an asset shared between animators).</summary>
    public AnimatorController? controller;

    /// <summary>Playback speed of every state (1 = as authored).</summary>
    public float speed = 1f;

    // Made with room for a few triggers: a battle sets one on each of hundreds of soldiers at once.
    private readonly HashSet<string> _triggers = new(4, StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private AnimatorController? _bound;
    private AnimatorPose? _pose;
    private AnimatorState? _state;
    private AnimatorState? _pendingPlay;
    private float _stateTime;

    /// <summary>Name of the playing state ("" before the first frame tick or without a controller).</summary>
    public string CurrentStateName => _state?.name ?? "";

    /// <summary>Seconds the current state has played (scaled by the speeds).</summary>
    public float StateTime => _stateTime;

    /// <summary>Played fraction of the current state's clip (1 = one whole clip length).</summary>
    public float NormalizedTime => NormalizedTimeOf(_state, _stateTime);

    /// <summary>True during a cross-fade.</summary>
    public bool IsInTransition => _blendDuration > 0f && _blendElapsed < _blendDuration;

    /// <summary>Sets a trigger; it stays set until a transition consumes it or it is reset.</summary>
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
        if (_pose is null || controller != _bound)
        {
            _pendingPlay = state;
            return;
        }
        EnterState(state, 0f);
    }

    protected internal override void Update()
    {
        if (controller is null)
            return;
        if (controller != _bound)
            Bind(controller);
        var dt = Time.DeltaTime * speed;
        Advance(dt);
        TryTransition();
        Pose();
    }

    private void Bind(AnimatorController c)
    {
        _bound = c;
        _pose = new AnimatorPose(this, c);
        var start = _pendingPlay ?? (c.defaultState.Length > 0 ? c.FindState(c.defaultState) : null);
        if (start is null && c.defaultState.Length > 0)
            Log.Warning($"{this}: default state '{c.defaultState}' is not in controller '{c.name}'");
        _pendingPlay = null;
        start ??= c.states.Count > 0 ? c.states[0] : null;
        _state = null;
        if (start is not null)
            EnterState(start, 0f);
    }

    private void EnterState(AnimatorState state, float blendTime)
    {
        _state = state;
        _stateTime = 0f;
        _blendElapsed = 0f;
        _blendDuration = blendTime;
    }

    private void Pose()
    {
        var pose = _pose!;
        pose.Sample(_state?.clip, ClipTime(_state, _stateTime), pose.Target);
        var w = 1f;
        if (IsInTransition)
        {
            w = _blendElapsed / _blendDuration;
            if (_fromState is not null)
                pose.Sample(_fromState.clip, ClipTime(_fromState, _fromTime), pose.From);
        }
        pose.Write(w);
    }

    private static float ClipTime(AnimatorState? state, float time)
    {
        var clip = state?.clip;
        if (clip is null)
            return 0f;
        var length = clip.Duration;
        if (length <= 0f)
            return 0f;
        if (!clip.loop)
            return MathF.Min(time, length);
        var wrapped = time % length;
        return wrapped < 0f ? wrapped + length : wrapped;
    }

    private static float NormalizedTimeOf(AnimatorState? state, float time)
    {
        var length = state?.clip?.Duration ?? 0f;
        return length > 0f ? time / length : 1f;
    }
}
