/*
 * Moves the animator from state to state. Each Update runs Advance to move the clocks, then
 * TryTransition, which takes at most one transition, and then poses the parts. A taken transition
 * uses up its triggers and goes through StartBlend, which keeps the old state or pose as the
 * fade's source before EnterState resets the clocks.
 */
namespace Quiver.Platform;

public sealed partial class Animator
{
    private AnimatorState? _fromState; // null during a blend from a frozen pose
    private float _fromTime;
    private float _blendElapsed;
    private float _blendDuration;

    private void Advance(float dt)
    {
        if (_state is not null)
            _stateTime += dt * _state.speed;
        if (!IsInTransition)
            return;
        // dt carries the animator's speed but not the state's, so a state's own speed changes its
        // clip and not the fade.
        _blendElapsed += dt;
        if (_fromState is not null)
            _fromTime += dt * _fromState.speed;
    }

    /// <summary>Takes the first transition whose conditions hold: any-state transitions first, then the current state's.</summary>
    private void TryTransition()
    {
        if (_bound is null || _state is null && _bound.states.Count == 0)
            return;
        var transitions = _bound.transitions;
        for (var pass = 0; pass < 2; pass++)
        {
            var anyStatePass = pass == 0;
            for (var i = 0; i < transitions.Count; i++)
            {
                var t = transitions[i];
                if (t.anyState != anyStatePass)
                    continue;
                if (!t.anyState && (_state is null || t.from != _state.name))
                    continue;
                // Without this, an integer condition that stays true would restart the same state
                // each frame.
                if (t.anyState && !t.canTransitionToSelf && _state is not null && t.to == _state.name)
                    continue;
                if (!Holds(t))
                    continue;
                // Looked up before Consume, so a missing state leaves the triggers set for other
                // transitions.
                var target = _bound.FindState(t.to);
                if (target is null)
                {
                    Log.Warning($"{this}: transition to '{t.to}', which is not a state of controller '{_bound.name}'");
                    continue;
                }
                Consume(t);
                StartBlend(target, t.blendTime);
                return;
            }
        }
    }

    private bool Holds(AnimatorTransition t)
    {
        // Exit time counts clip lengths without wrapping: 1.5 on a 2 s clip waits for 3 s of state
        // time, even when it loops.
        if (t.hasExitTime && NormalizedTime < t.exitTime)
            return false;
        foreach (var c in t.conditions)
        {
            var holds = c.mode switch
            {
                AnimatorConditionMode.Trigger => _triggers.Contains(c.parameter),
                AnimatorConditionMode.Equals => GetInteger(c.parameter) == c.value,
                AnimatorConditionMode.Greater => GetInteger(c.parameter) > c.value,
                AnimatorConditionMode.Less => GetInteger(c.parameter) < c.value,
                _ => GetInteger(c.parameter) != c.value,
            };
            if (!holds)
                return false;
        }
        return true;
    }

    private void Consume(AnimatorTransition t)
    {
        foreach (var c in t.conditions)
            if (c.mode == AnimatorConditionMode.Trigger)
                _triggers.Remove(c.parameter);
    }

    private void StartBlend(AnimatorState target, float blendTime)
    {
        var pose = _pose!;
        if (IsInTransition)
        {
            // Interrupted mid-fade: fade on from the pose on screen now.
            Array.Copy(pose.Output, pose.From, pose.From.Length);
            // Null keeps Pose from sampling a clip over the copied pose.
            _fromState = null;
        }
        else
        {
            // Saved before EnterState zeroes the clock, so the old clip plays on during the fade.
            _fromState = _state;
            _fromTime = _stateTime;
        }
        // With 0.2 s the new state's weight is 0 this frame and 0.25 after another 0.05 s; zero or
        // less switches at once.
        EnterState(target, MathF.Max(0f, blendTime));
    }
}
