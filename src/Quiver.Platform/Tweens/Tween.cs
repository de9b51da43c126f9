namespace Quiver.Platform;

/// <summary>
/// One running animation of a property from its value when the tween starts (after its
/// delay) to a target, over a duration, on game time unless <see cref="SetUnscaled"/>.
/// Made by the <c>Tween...</c> extension methods (see <see cref="TweenExtensions"/>) or
/// <see cref="TweenRunner"/>; configured fluently in the same frame.
/// </summary>
public sealed class Tween
{
    // Frame deltas are not exact in binary: a 1 s tween at 60 Hz must end on frame 60, not 61.
    private const double Slack = 1e-5;

    private readonly TweenRunner _runner;
    private readonly ITweenChannel _channel;
    private double _delay;
    private double _elapsed;
    private bool _started;
    private Action? _onComplete;

    internal Tween(TweenRunner runner, SceneObject target, ITweenChannel channel, float duration)
    {
        _runner = runner;
        Target = target;
        _channel = channel;
        Duration = Length(duration);
        IsActive = true;
    }

    /// <summary>What the tween animates: a replay finds its channel again.</summary>
    internal ITweenChannel Channel => _channel;

    /// <summary>Whether its runner still lists it (a finished tween stays listed until the runner's next compaction).</summary>
    internal bool Listed { get; set; }

    internal TweenRunner Runner => _runner;

    /// <summary>The object the tween animates; destroying it kills the tween.</summary>
    public SceneObject Target { get; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; }

    /// <summary>Seconds from start to target (one leg of a ping-pong).</summary>
    public float Duration { get; private set; }

    public float Delay => (float)_delay;

    public Ease Ease { get; private set; } = Ease.Linear;

    public LoopType Loop { get; private set; } = LoopType.Once;

    /// <summary>True when the tween runs on real time and ignores the time scale.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>Waits this many seconds before starting (and before reading the start value).</summary>
    public Tween SetDelay(float seconds)
    {
        _delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetLoops(LoopType loop)
    {
        Loop = loop;
        return this;
    }

    /// <summary>Runs <paramref name="action"/> once when the tween completes (never for a ping-pong, never when killed without completing).</summary>
    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    /// <summary>Runs on real time instead of game time.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        IsUnscaled = unscaled;
        return this;
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> the property jumps to its end value
    /// and the completion action runs.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;
        if (complete && !Target.IsDestroyed)
        {
            EnsureStarted();
            _channel.Apply(Loop == LoopType.Once ? Easing.Evaluate(Ease, 1f) : 0f);
            Finish(runCompletion: true);
            return;
        }
        Finish(runCompletion: false);
    }

    /// <summary>Advances by one frame; false once the tween is over.</summary>
    internal bool Advance(float gameDelta, float realDelta)
    {
        if (!IsActive)
            return false;
        if (Target.IsDestroyed)
        {
            Finish(runCompletion: false);
            return false;
        }
        double dt = IsUnscaled ? realDelta : gameDelta;
        if (_delay > 0.0)
        {
            _delay -= dt;
            if (_delay > Slack)
                return true;
            dt = Math.Max(0.0, -_delay);
            _delay = 0.0;
        }
        EnsureStarted();
        _elapsed += dt;

        if (Loop == LoopType.PingPong)
        {
            _channel.Apply(Easing.Evaluate(Ease, PingPongProgress()));
            return true;
        }
        var progress = Duration > 0f && _elapsed < Duration - Slack ? (float)(_elapsed / Duration) : 1f;
        _channel.Apply(Easing.Evaluate(Ease, progress));
        if (progress < 1f)
            return true;
        Finish(runCompletion: true);
        return false;
    }

    private float PingPongProgress()
    {
        if (Duration <= 0f)
            return 1f;
        var cycle = (_elapsed + Slack) % (2.0 * Duration) - Slack;
        // The way back replays the way out in reverse, so the ease is mirrored in time.
        var progress = cycle <= Duration ? cycle / Duration : 2.0 - cycle / Duration;
        return (float)Math.Clamp(progress, 0.0, 1.0);
    }

    /// <summary>Makes a finished tween as a new one of <paramref name="duration"/> on the same channel is made.</summary>
    internal void Rearm(float duration)
    {
        Duration = Length(duration);
        _delay = 0.0;
        _elapsed = 0.0;
        _started = false;
        _onComplete = null;
        Ease = Ease.Linear;
        Loop = LoopType.Once;
        IsUnscaled = false;
        IsActive = true;
    }

    private static float Length(float duration) => float.IsFinite(duration) && duration > 0f ? duration : 0f;

    private void EnsureStarted()
    {
        if (_started)
            return;
        _started = true;
        _channel.Begin();
    }

    private void Finish(bool runCompletion)
    {
        IsActive = false;
        _runner.OnFinished();
        if (runCompletion && _onComplete is not null)
            _runner.RunCompletion(this, _onComplete);
    }
}
