using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Quiver.Platform;

/// <summary>
/// Leaves a frozen body that its transform moved where it was last placed until something can
/// touch it: a query whose box and layers meet its ragdoll's <see cref="DeferredGroup.Region"/>,
/// or a body that is not frozen near it before a step. A charging army's 3,000 frozen limbs,
/// swung by their animations every frame, are placed only near the arrows and the falling
/// dead, not every physics tick. Bodies that touch something or are joined to a body that
/// moves are placed at once, as are all of them when game code asks for everything or the
/// world's make-up changes (bodies, colliders, joints, parents).
/// </summary>
internal sealed class DeferredPlacement
{
    // Around the group's reach: the tree's room around a placed limb, so a mover meeting a node's
    // room meets the group's region too.
    private const float Margin = ColliderShape.TreeMargin;

    // What a mover may cover in a step beyond its box in the tree, at its speed.
    private const float MoverReach = 0.25f;

    // Groups made with the world: an army of 300 and the gear its dead shed, each of which
    // becomes a ragdoll of its own, wait at once without making one in play.
    private const int Reserved = 768;

    private readonly Simulation _simulation;
    private readonly JointBuilder _joints;
    private readonly Action<TransformWatch> _visit;
    private readonly List<DeferredGroup> _groups = new(Reserved);
    private readonly Stack<DeferredGroup> _free = new(Reserved);
    private readonly MoverFinder _finder = new();
    private JBoundingBox _all;
    private bool _moved;

    public DeferredPlacement(Simulation simulation, JointBuilder joints, Action<TransformWatch> visit)
    {
        _simulation = simulation;
        _joints = joints;
        _visit = visit;
        for (int i = 0; i < Reserved; i++)
        {
            _free.Push(new DeferredGroup());
        }
    }

    /// <summary>
    /// Bodies that are not frozen, as counted at the last sweep of the bodies' fields (every
    /// step has one); with none, nothing can reach a waiting group in a step.
    /// </summary>
    public int UnfrozenBodies { get; set; }

    /// <summary>Groups waiting now.</summary>
    public int Count => _groups.Count;

    /// <summary>A transform of a waiting group moved: the regions are measured again before the next test.</summary>
    public void MarkMoved() => _moved = true;

    /// <summary>Leaves a moved transform for later when everything on it is a frozen body (or gear on one) of one ragdoll that touches nothing.</summary>
    public bool TryDefer(TransformWatch watch)
    {
        if (_joints.Pending)
        {
            return false; // joints are built from the poses the bodies have at the step
        }

        Rigidbody? root = null;
        if (watch.Body is { } rb)
        {
            if (!Deferrable(rb))
            {
                return false;
            }

            root = rb.GroupRoot;
        }

        List<Collider> list = watch.Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Attached is not { } owner || (owner != watch.Body && !Deferrable(owner))
                || (root is not null && owner.GroupRoot != root))
            {
                return false;
            }

            root = owner.GroupRoot;
        }

        if (root is null)
        {
            return false;
        }

        DeferredGroup? group = root.Deferral;
        if (group is null)
        {
            group = root.Deferral = _free.Count > 0 ? _free.Pop() : new DeferredGroup();
            group.Begin(this, _groups.Count, root);
            _groups.Add(group);
        }

        group.Add(watch);
        return true;
    }

    /// <summary>The waiting group a transform about to be visited belongs to, brought up to date first.</summary>
    public void CatchUpGroupOf(TransformWatch watch)
    {
        if (_groups.Count == 0)
        {
            return;
        }

        CatchUpGroupOf(watch.Body);
        List<Collider> list = watch.Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            CatchUpGroupOf(list[i].Attached);
        }
    }

    /// <summary>The body's group, if it waits, is placed now (game code reached the body).</summary>
    public void CatchUpGroupOf(Rigidbody? rb)
    {
        if (rb?.GroupRoot?.Deferral is { } group)
        {
            CatchUp(group);
        }
    }

    public void CatchUpAll()
    {
        for (int i = _groups.Count - 1; i >= 0; i--)
        {
            CatchUp(_groups[i]);
        }
    }

    /// <summary>Before a query over <paramref name="box"/> on <paramref name="layerMask"/>: the groups it may find are placed.</summary>
    public void BeforeQuery(in JBoundingBox box, int layerMask)
    {
        if (_groups.Count == 0 || !Measure() || !DeferredGroup.Overlap(_all, box))
        {
            return;
        }

        for (int i = _groups.Count - 1; i >= 0; i--)
        {
            DeferredGroup group = _groups[i];
            if ((group.Layers & layerMask) != 0 && DeferredGroup.Overlap(group.Region, box))
            {
                CatchUp(group);
            }
        }
    }

    /// <summary>Before a step of <paramref name="dt"/>: the groups a body that is not frozen may reach are placed.</summary>
    public void BeforeStep(float dt)
    {
        if (_groups.Count == 0 || UnfrozenBodies == 0 || !Measure())
        {
            return;
        }

        float speed = 0f;
        foreach (RigidBody body in _simulation.World.RigidBodies.Active)
        {
            speed = MathF.Max(speed, body.Velocity.LengthSquared());
        }

        JVector reach = new(MoverReach + 2f * MathF.Sqrt(speed) * dt);
        DynamicTree tree = _simulation.World.DynamicTree;
        if (!_finder.AnyIn(tree, new JBoundingBox(_all.Min - reach, _all.Max + reach)))
        {
            return;
        }

        for (int i = _groups.Count - 1; i >= 0; i--)
        {
            JBoundingBox region = _groups[i].Region;
            if (_finder.AnyIn(tree, new JBoundingBox(region.Min - reach, region.Max + reach)))
            {
                CatchUp(_groups[i]);
            }
        }
    }

    /// <summary>The world goes away: nothing waits any more.</summary>
    public void Clear()
    {
        foreach (DeferredGroup group in _groups)
        {
            Release(group);
        }

        _groups.Clear();
    }

    private void CatchUp(DeferredGroup group)
    {
        int at = group.Index;
        int last = _groups.Count - 1;
        _groups[at] = _groups[last];
        _groups[at].Index = at;
        _groups.RemoveAt(last);
        group.End();
        List<TransformWatch> watches = group.Watches;
        for (int i = 0; i < watches.Count; i++)
        {
            TransformWatch watch = watches[i];
            watch.Queued = false;
            _visit(watch);
        }

        Release(group);
    }

    // Back to the free groups: its root no longer waits.
    private void Release(DeferredGroup group)
    {
        group.End();
        group.Watches.Clear();
        group.Root!.Deferral = null;
        _free.Push(group);
    }

    /// <summary>Brings every moved region up to date; false when none is left waiting.</summary>
    private bool Measure()
    {
        if (_moved)
        {
            _moved = false;
            _all = DeferredGroup.Empty;
            for (int i = _groups.Count - 1; i >= 0; i--)
            {
                DeferredGroup group = _groups[i];
                if (group.RegionStale && !group.Measure(Margin))
                {
                    CatchUp(group);
                    continue;
                }

                JBoundingBox region = group.Region;
                _all = new JBoundingBox(JVector.Min(_all.Min, region.Min), JVector.Max(_all.Max, region.Max));
            }
        }

        return _groups.Count > 0;
    }

    /// <summary>Frozen, touching nothing, and joined only to bodies that do not move: placing it later wakes nothing.</summary>
    private static bool Deferrable(Rigidbody rb)
    {
        if (!rb.Frozen || rb.GroupRoot is null || rb.Body is not { MotionType: MotionType.Static } body
            || body.Contacts.Count > 0)
        {
            return false;
        }

        ReadOnlyHashSet<Constraint> joints = body.Constraints;
        if (joints.Count > 0)
        {
            foreach (Constraint joint in joints)
            {
                RigidBody other = joint.Body1 == body ? joint.Body2 : joint.Body1;
                if (other.MotionType != MotionType.Static)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Finds whether any shape of a body that is not frozen lies in a box of the tree.</summary>
    private sealed class MoverFinder
    {
        private bool _found;

        public bool AnyIn(DynamicTree tree, in JBoundingBox box)
        {
            _found = false;
            Sink sink = new(this);
            tree.Query(ref sink, in box);
            return _found;
        }

        private readonly struct Sink : ISink<IDynamicTreeProxy>
        {
            private readonly MoverFinder _finder;

            public Sink(MoverFinder finder) => _finder = finder;

            public void Add(in IDynamicTreeProxy item)
            {
                if (item is not RigidBodyShape { RigidBody: { } body } || body.MotionType != MotionType.Static)
                {
                    _finder._found = true;
                }
            }
        }
    }
}
