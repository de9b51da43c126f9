namespace Quiver.Platform;

/// <summary>
/// Runs components' hooks: wakes and enables them as their objects enter the scene or
/// activate, queues their start hooks, keeps the tick lists, and tears them down.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Engine _engine;
    private readonly HookList _update = new(HookMask.Update);
    private readonly HookList _lateUpdate = new(HookMask.LateUpdate);
    private readonly HookList _fixedUpdate = new(HookMask.FixedUpdate);
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBatch = new();

    public Lifecycle(Engine engine) => _engine = engine;

    public int TickedCount => _update.Count;

    /// <summary>Brings one component's state in line with its flags and its object's.</summary>
    public void RefreshComponent(Component c)
    {
        var obj = c.OwnerObject;
        if (obj is null || c.IsDestroyed)
            return;
        var objectLive = obj.InScene && !obj.IsDestroyed && obj.ActiveInHierarchy;
        if (objectLive && !c.Awoken)
        {
            c.Awoken = true;
            Call(c, static x => x.Awake(), "Awake");
            if (c.IsDestroyed || obj.IsDestroyed)
                return;
            objectLive = obj.InScene && obj.ActiveInHierarchy;
        }
        var shouldBeLive = objectLive && c.Enabled;
        if (shouldBeLive && !c.Live)
        {
            c.Live = true;
            Register(c);
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                _pendingStart.Add(c);
            }
            Call(c, static x => x.OnEnable(), "OnEnable");
        }
        else if (!shouldBeLive && c.Live)
        {
            c.Live = false;
            Unregister(c);
            if (!objectLive)
                _engine.Scheduler.StopAll(c); // routines end with their object's activity
            Call(c, static x => x.OnDisable(), "OnDisable");
        }
    }

    /// <summary>Refreshes every component in an object's subtree, parents first.</summary>
    public void RefreshSubtree(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            RefreshComponent(components[i]);
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.InScene != obj.InScene)
                Engine.SetInScene(child, obj.InScene);
            RefreshSubtree(child);
        }
    }

    /// <summary>
    /// Makes room for <paramref name="copies"/> copies of <paramref name="template"/> to come
    /// alive (their ticks listed, their start hooks queued) without growing a list.
    /// </summary>
    public void Reserve(SceneObject template, int copies)
    {
        int update = 0, late = 0, fixedTicks = 0, all = 0, drawn = 0;
        Count(template, ref update, ref late, ref fixedTicks, ref all, ref drawn);
        _engine.Drawn.Reserve(drawn * copies);
        _update.Reserve(update * copies);
        _lateUpdate.Reserve(late * copies);
        _fixedUpdate.Reserve(fixedTicks * copies);
        _pendingStart.EnsureCapacity(_pendingStart.Count + all * copies);
        _startBatch.EnsureCapacity(_pendingStart.Capacity);
    }

    private static void Count(SceneObject obj, ref int update, ref int late, ref int fixedTicks, ref int all, ref int drawn)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            all++;
            if ((c.Hooks & HookMask.Update) != 0) update++;
            if ((c.Hooks & HookMask.LateUpdate) != 0) late++;
            if ((c.Hooks & HookMask.FixedUpdate) != 0) fixedTicks++;
            if (c is MeshRenderer) drawn++;
        }
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            Count(t.GetChild(i).SceneObject, ref update, ref late, ref fixedTicks, ref all, ref drawn);
    }

    public void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _startBatch)
            {
                c.StartQueued = false;
                if (!c.Live || c.Started || c.IsDestroyed)
                    continue;
                c.Started = true;
                Call(c, static x => x.Start(), "Start");
            }
        }
        _startBatch.Clear();
    }

    public void RunFixedUpdate() => Tick(_fixedUpdate, static c => c.FixedUpdate(), "FixedUpdate");

    public void RunUpdate() => Tick(_update, static c => c.Update(), "Update");

    public void RunLateUpdate() => Tick(_lateUpdate, static c => c.LateUpdate(), "LateUpdate");

    /// <summary>Disable and destroy hooks for one component, then it is gone.</summary>
    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
            return;
        if (c.Live)
        {
            c.Live = false;
            Unregister(c);
            Call(c, static x => x.OnDisable(), "OnDisable");
        }
        c.IsDestroyed = true;
        _engine.Scheduler.StopAll(c);
        _engine.Scheduler.Cancel(c, null);
        if (c.Awoken)
            Call(c, static x => x.OnDestroy(), "OnDestroy");
    }

    private void Tick(HookList list, Action<Component> hook, string name)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c is null || !c.Started || !c.Live)
                continue;
            Invoke(c, hook, name);
        }
        list.Compact();
    }

    private void Register(Component c)
    {
        if ((c.Hooks & HookMask.Update) != 0) _update.Add(c);
        if ((c.Hooks & HookMask.LateUpdate) != 0) _lateUpdate.Add(c);
        if ((c.Hooks & HookMask.FixedUpdate) != 0) _fixedUpdate.Add(c);
    }

    private void Unregister(Component c)
    {
        if ((c.Hooks & HookMask.Update) != 0) _update.Remove(c);
        if ((c.Hooks & HookMask.LateUpdate) != 0) _lateUpdate.Remove(c);
        if ((c.Hooks & HookMask.FixedUpdate) != 0) _fixedUpdate.Remove(c);
    }

    /// <summary>
    /// Calls a hook with its engine current on this thread (an object woken by a load or an
    /// instantiation outside a step files its class-level values under its own engine); a
    /// throwing hook is logged (with its object) and the frame goes on.
    /// </summary>
    public void Call(Component c, Action<Component> hook, string name)
    {
        var before = Engine.Current;
        if (before == _engine)
        {
            Invoke(c, hook, name);
            return;
        }
        Engine.MakeCurrent(_engine);
        try
        {
            Invoke(c, hook, name);
        }
        finally
        {
            Engine.MakeCurrent(before);
        }
    }

    // The frame's ticks run inside a step, which has made its engine current already.
    private void Invoke(Component c, Action<Component> hook, string name)
    {
        try
        {
            hook(c);
        }
        catch (Exception e) when (!_engine.RethrowHookExceptions)
        {
            _engine.ReportHookException(c, name, e);
        }
    }
}
