using System.Numerics;

namespace Quiver.Platform;

/// <summary>
/// Runs every tween of an engine once per frame, after delayed calls and routines (see
/// <see cref="Engine.FrameServices"/>). Tweens advance in the order they were made, so of
/// two tweens on one property the later one writes last and wins each frame.
/// </summary>
public sealed class TweenRunner : IFrameService
{
    private readonly Engine _engine;
    private readonly List<Tween> _tweens = new();
    private int _finishedSinceCompaction;

    internal TweenRunner(Engine engine) => _engine = engine;

    /// <summary>Tweens that have not completed or been killed.</summary>
    public int ActiveCount { get; private set; }

    /// <summary>Tweens a float reached through <paramref name="get"/> and <paramref name="set"/>; dies with <paramref name="target"/>.</summary>
    public Tween To(SceneObject target, Func<float> get, Action<float> set, float endValue, float duration) =>
        Add(target, new FloatChannel(get, set, endValue), duration);

    /// <summary>Tweens a 2-vector reached through a getter and a setter; dies with <paramref name="target"/>.</summary>
    public Tween To(SceneObject target, Func<Vector2> get, Action<Vector2> set, Vector2 endValue, float duration) =>
        Add(target, new Vector2Channel(get, set, endValue), duration);

    /// <summary>Tweens a 3-vector reached through a getter and a setter; dies with <paramref name="target"/>.</summary>
    public Tween To(SceneObject target, Func<Vector3> get, Action<Vector3> set, Vector3 endValue, float duration) =>
        Add(target, new Vector3Channel(get, set, endValue), duration);

    /// <summary>Kills every tween of <paramref name="target"/>; returns how many.</summary>
    public int Kill(SceneObject target, bool complete = false)
    {
        var killed = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive && tween.Target == target)
            {
                tween.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>Kills every tween of the engine.</summary>
    public void KillAll(bool complete = false)
    {
        for (var i = 0; i < _tweens.Count; i++)
            _tweens[i].Kill(complete);
    }

    internal Tween Add(SceneObject target, ITweenChannel channel, float duration)
    {
        var tween = new Tween(this, target, channel, duration);
        List(tween);
        return tween;
    }

    /// <summary>
    /// Starts a finished tween of this runner again, over <paramref name="duration"/>, as a new
    /// one made now would start (last in order, default settings); false when it still runs or
    /// is still listed from the frame it finished in.
    /// </summary>
    internal bool Replay(Tween tween, float duration)
    {
        if (tween.Runner != this || tween.IsActive || tween.Listed)
            return false;
        tween.Rearm(duration);
        List(tween);
        return true;
    }

    private void List(Tween tween)
    {
        _tweens.Add(tween);
        tween.Listed = true;
        ActiveCount++;
    }

    void IFrameService.Tick(Engine engine) => Tick();

    internal void Tick()
    {
        var gameDelta = _engine.Time.FrameDeltaTime;
        var realDelta = _engine.Time.UnscaledDeltaTime;
        // Tweens made by completion actions start next frame.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
            _tweens[i].Advance(gameDelta, realDelta);
        if (_finishedSinceCompaction > 0)
            Compact();
    }

    internal void OnFinished()
    {
        ActiveCount--;
        _finishedSinceCompaction++;
    }

    internal void RunCompletion(Tween tween, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (!_engine.RethrowHookExceptions)
        {
            _engine.Log.Error($"{e.GetType().Name} in the completion action of a tween on '{tween.Target.Name}': {e.Message}\n{e.StackTrace}");
        }
    }

    private void Compact()
    {
        // Keeps the order of the survivors: it decides which tween wins a shared property.
        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive)
                _tweens[kept++] = tween;
            else
                tween.Listed = false;
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
        _finishedSinceCompaction = 0;
    }
}
