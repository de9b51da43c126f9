using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Quiver.Platform;

/// <summary>
/// Decides, for each pair of shapes whose boxes overlap, whether they may touch: the layer
/// matrix, ragdoll groups and joint-connected bodies say no; a trigger is tested for overlap
/// here, recorded, and never handed on, so it pushes nothing. The engine skips pairs with no
/// dynamic body before its own contact test, which is why triggers are handled this early:
/// a kinematic body passing a static trigger still reports.
/// </summary>
internal sealed class CollisionFilter : IBroadPhaseFilter
{
    private readonly LayerMatrix _layers;
    private readonly ContactTracker _contacts;
    private readonly Dictionary<(ulong, ulong), int> _ignoredBodies = new();

    public CollisionFilter(LayerMatrix layers, ContactTracker contacts)
    {
        _layers = layers;
        _contacts = contacts;
        // The first removal of a key makes what the runtime makes once (88 B): here, not when
        // the first dead soldier's joints are torn down in play.
        _ignoredBodies[(0UL, 0UL)] = 1;
        _ignoredBodies.Remove((0UL, 0UL));
    }

    public void IgnoreBodies(RigidBody a, RigidBody b, bool ignore)
    {
        var key = Key(a, b);
        _ignoredBodies.TryGetValue(key, out int count);
        count += ignore ? 1 : -1;
        if (count > 0)
        {
            _ignoredBodies[key] = count;
        }
        else
        {
            _ignoredBodies.Remove(key);
        }
    }

    /// <summary>
    /// Which shapes the tree pairs up at all: not two of one body, nor two of one ragdoll, nor
    /// two that nothing pushes (static or kinematic) unless one is a trigger. So the many
    /// overlapping limbs of a pile or of a living army cost nothing per step. A shape whose
    /// group, trigger flag or body's motion changes is re-inserted into the tree to pick up the
    /// pairs it may now make.
    /// </summary>
    public static bool MayPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
        {
            return true;
        }

        RigidBody bodyA = a.RigidBody, bodyB = b.RigidBody;
        if (bodyA == bodyB || (a.Group != 0 && a.Group == b.Group))
        {
            return false;
        }

        MotionType motionA = bodyA.MotionType, motionB = bodyB.MotionType;
        if (motionA == MotionType.Dynamic || motionB == MotionType.Dynamic)
        {
            return true;
        }

        return (a.IsTrigger || b.IsTrigger) && (motionA != MotionType.Static || motionB != MotionType.Static);
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b || !a.Live || !b.Live)
        {
            return false;
        }

        if (!_layers.Collides(a.Layer, b.Layer) || (a.Group != 0 && a.Group == b.Group))
        {
            return false;
        }

        RigidBody bodyA = a.RigidBody, bodyB = b.RigidBody;
        if (_ignoredBodies.Count > 0 && _ignoredBodies.ContainsKey(Key(bodyA, bodyB)))
        {
            return false;
        }

        if (!a.IsTrigger && !b.IsTrigger)
        {
            return true;
        }

        // Two colliders that never move report nothing to each other.
        if (bodyA.MotionType == MotionType.Static && bodyB.MotionType == MotionType.Static)
        {
            return false;
        }

        if (NarrowPhase.Overlap(in a, in b, bodyA.Data.Orientation, bodyB.Data.Orientation,
                bodyA.Data.Position, bodyB.Data.Position))
        {
            _contacts.Record(a, b, isTrigger: true);
        }

        return false;
    }

    private static (ulong, ulong) Key(RigidBody a, RigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
}
