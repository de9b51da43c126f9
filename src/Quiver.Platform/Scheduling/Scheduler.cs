using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Quiver.Platform;

/// <summary>
/// Delayed calls by name, timed destruction and stepped routines, all on the engine clock.
/// Everything a component scheduled ends with the component.
/// </summary>
internal sealed class Scheduler
{
    // Calls are reused once done: a volley of a thousand arrows schedules a delayed stop for
    // each arrow that strikes a soldier, in the frames of the impact.
    private sealed class DelayedCall
    {
        public Component Owner = null!;
        public string Method = "";
        public Action<Component> Action = null!;
        public double Due;
        public double Rate;
        public long Order;
        public bool Cancelled;
    }

    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> MethodCache = new();

    private readonly Engine _engine;
    private readonly List<DelayedCall> _calls = new(1024);
    private readonly List<DelayedCall> _due = new(1024);
    private readonly Stack<DelayedCall> _free = new(1024);
    private readonly List<(SceneObject Target, double Due)> _timedDestroys = new(64);

    // The orders and tests of the frame's calls and routines, made once with the type (a
    // lambda's delegate is otherwise made at its first use: the first frame two calls fall due).
    private static readonly Comparison<DelayedCall> ByDue = static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order);
    private static readonly Func<Routine, GameTime, bool> WaitsForStep = static (r, _) => r.Waiting == Routine.WaitKind.FixedStep;
    private static readonly Func<Routine, GameTime, bool> DueThisFrame = static (r, time) => r.Waiting switch
    {
        Routine.WaitKind.NextFrame => time.FrameCount >= r.ResumeFrame,
        Routine.WaitKind.GameTime => time.GameSeconds + 1e-9 >= r.Until,
        Routine.WaitKind.RealTime => time.RealSeconds + 1e-9 >= r.Until,
        Routine.WaitKind.Other => r.WaitingFor!.IsDone,
        _ => false,
    };
    private static readonly Predicate<Routine> Over = static r => r.IsDone || r.Owner.IsDestroyed;
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _routineBatch = new();
    private long _order;

    public Scheduler(Engine engine)
    {
        _engine = engine;
        // Made with the engine, not in the frames of the first impact (on level 12, some 700
        // arrows' stops and soldiers' settlings wait at once).
        for (var i = 0; i < 1024; i++)
            _free.Push(new DelayedCall());
    }

    public int PendingCalls => _calls.Count;

    public int RunningRoutines => _routines.Count;

    public void Invoke(Component owner, string method, float delay, float rate)
    {
        var action = Resolve(owner.GetType(), method);
        if (action is null)
        {
            _engine.Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{method} couldn't be called.");
            return;
        }
        if (owner.IsDestroyed)
            return;
        var call = _free.Count > 0 ? _free.Pop() : new DelayedCall();
        call.Owner = owner;
        call.Method = method;
        call.Action = action;
        call.Due = _engine.Time.GameSeconds + Math.Max(0f, delay);
        call.Rate = rate > 0f ? rate : -1;
        call.Order = _order++;
        call.Cancelled = false;
        _calls.Add(call);
    }

    public void Cancel(Component owner, string? method)
    {
        foreach (var call in _calls)
            if (call.Owner == owner && (method is null || call.Method == method))
                call.Cancelled = true;
    }

    public bool IsInvoking(Component owner, string method)
    {
        foreach (var call in _calls)
            if (!call.Cancelled && call.Owner == owner && call.Method == method)
                return true;
        return false;
    }

    // Done and cancelled calls leave the list, in order, and wait in the free list.
    private void RemoveFinished()
    {
        var kept = 0;
        for (var i = 0; i < _calls.Count; i++)
        {
            var call = _calls[i];
            if (call.Cancelled || call.Owner.IsDestroyed)
            {
                call.Owner = null!;
                call.Action = null!;
                _free.Push(call);
            }
            else
            {
                _calls[kept++] = call;
            }
        }
        _calls.RemoveRange(kept, _calls.Count - kept);
    }

    public void DestroyLater(SceneObject target, float delay) =>
        _timedDestroys.Add((target, _engine.Time.GameSeconds + delay));

    /// <summary>Runs due delayed calls and timed destructions (frame phase, after frame ticks).</summary>
    public void RunDelayedCalls()
    {
        var now = _engine.Time.GameSeconds;
        _due.Clear();
        foreach (var call in _calls)
            if (!call.Cancelled && call.Due <= now + 1e-9)
                _due.Add(call);
        if (_due.Count > 1)
            _due.Sort(ByDue);
        foreach (var call in _due)
        {
            if (call.Cancelled || call.Owner.IsDestroyed)
                continue;
            if (call.Rate > 0)
                call.Due += call.Rate;
            else
                call.Cancelled = true;
            _engine.Lifecycle.Call(call.Owner, call.Action, call.Method);
        }
        _due.Clear();
        RemoveFinished();

        for (var i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            if (_timedDestroys[i].Due > now + 1e-9)
                continue;
            var target = _timedDestroys[i].Target;
            _timedDestroys.RemoveAt(i);
            _engine.Destroy(target);
        }
    }

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy || !owner.SceneObject.InScene)
        {
            _engine.Log.Warning($"Routine of {owner} not started: its object is not active");
            routine.IsDone = true;
            return routine;
        }
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    public static void Stop(Routine routine) => routine.IsDone = true;

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner)
                r.IsDone = true;
    }

    /// <summary>Resumes routines that wait for a physics step (after each step).</summary>
    public void ResumeAfterFixedStep() => Resume(WaitsForStep);

    /// <summary>Resumes routines waiting for this frame, for a time, or for another routine.</summary>
    public void ResumeFrameRoutines() => Resume(DueThisFrame);

    private void Resume(Func<Routine, GameTime, bool> ready)
    {
        if (_routines.Count == 0)
            return;
        _routineBatch.Clear();
        _routineBatch.AddRange(_routines);
        var time = _engine.Time;
        foreach (var r in _routineBatch)
            if (!r.IsDone && !r.Owner.IsDestroyed && ready(r, time))
                Step(r);
        _routineBatch.Clear();
        _routines.RemoveAll(Over);
    }

    private void Step(Routine r)
    {
        try
        {
            if (!r.Advance(_engine.Time))
                r.IsDone = true;
        }
        catch (Exception e) when (!_engine.RethrowHookExceptions)
        {
            r.IsDone = true;
            _engine.ReportHookException(r.Owner, "routine", e);
        }
    }

    /// <summary>Resolves (and compiles) the call of <paramref name="method"/> on <paramref name="type"/> ahead of its first invoke.</summary>
    public static void Prepare(Type type, string method) => Resolve(type, method);

    private static Action<Component>? Resolve(Type type, string method) =>
        MethodCache.GetOrAdd((type, method), static key =>
        {
            var (t, name) = key;
            MethodInfo? mi = null;
            for (var search = t; search is not null && mi is null; search = search.BaseType)
                mi = search.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (mi is null)
                return null;
            var p = Expression.Parameter(typeof(Component), "c");
            var call = Expression.Call(Expression.Convert(p, t), mi);
            return Expression.Lambda<Action<Component>>(call, p).Compile();
        });
}
