namespace Quiver.Platform;

/// <summary>
/// One <see cref="TransformWatch"/> per transform that carries a body or colliders, hooked on
/// while something uses it; the watches put themselves on <see cref="Moved"/> when their
/// transform moves.
/// </summary>
internal sealed class TransformWatches
{
    private readonly Dictionary<Transform, TransformWatch> _watches = new();

    // Made with room for a falling army's bodies all moving in one step.
    /// <summary>Watches whose transform moved since they were last visited, each once.</summary>
    public List<TransformWatch> Moved { get; } = new(WorldReserve.AwakeBodies);

    public TransformWatch Of(Transform t)
    {
        if (!_watches.TryGetValue(t, out TransformWatch? watch))
        {
            watch = new TransformWatch(t, Moved);
            _watches.Add(t, watch);
            t.Changed += watch.OnChanged;
        }

        return watch;
    }

    /// <summary>Unhooks the watch once neither a body nor a collider uses it.</summary>
    public void Release(TransformWatch watch)
    {
        if (watch.Unused)
        {
            watch.Transform.Changed -= watch.OnChanged;
            _watches.Remove(watch.Transform);
        }
    }

    public void Clear()
    {
        foreach (TransformWatch watch in _watches.Values)
        {
            watch.Transform.Changed -= watch.OnChanged;
        }

        _watches.Clear();
        Moved.Clear();
    }
}
