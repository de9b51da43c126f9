namespace Quiver.Platform;

/// <summary>
/// The physics world's ear on one transform that carries a body or colliders: when the
/// transform moves it puts itself once on the world's list of moved transforms, so the
/// sync before a step or a query visits only what moved.
/// </summary>
internal sealed class TransformWatch
{
    private readonly List<TransformWatch> _movedList;

    public TransformWatch(Transform transform, List<TransformWatch> movedList)
    {
        Transform = transform;
        _movedList = movedList;
        OnChanged = Changed;
    }

    public Transform Transform { get; }

    /// <summary>The registered body on this object, if any.</summary>
    public Rigidbody? Body { get; set; }

    /// <summary>The live colliders on this object.</summary>
    public List<Collider> Colliders { get; } = new(1);

    /// <summary>On the moved list and not yet visited, or left for later in a <see cref="DeferredGroup"/>.</summary>
    public bool Queued { get; set; }

    /// <summary>The group this moved transform waits in, its frozen bodies not yet placed; null when none.</summary>
    public DeferredGroup? Deferred { get; set; }

    public bool Unused => Body is null && Colliders.Count == 0;

    /// <summary>The handler hooked onto <see cref="Transform.Changed"/> (made once, so unhooking finds it).</summary>
    public Action OnChanged { get; }

    private void Changed()
    {
        if (!Queued)
        {
            Queued = true;
            _movedList.Add(this);
        }
        else
        {
            Deferred?.MarkMoved();
        }
    }
}
