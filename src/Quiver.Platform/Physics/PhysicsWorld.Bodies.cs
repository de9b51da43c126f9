/*
 * Mirrors body and collider components into the engine. A live collider's shape sits either on the
 * nearest body at or above its object, or on a static body made for it alone. Adding, removing or
 * reparenting makes that choice again through FindBodyFor, Attach and Detach, while
 * PlaceInHierarchy keeps the depth and group of the bodies. Objects in use are followed through
 * one watch per Transform. The scratch lists are shared, so a loop over one must not call a method
 * that refills it.
 */
using Jitter2.Dynamics;

namespace Quiver.Platform;

// Which collider belongs to which body, as components come and go.
public sealed partial class PhysicsWorld
{
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly List<Collider> scratchColliders = new();
    private readonly List<Rigidbody> scratchBodies = new();
    private readonly Dictionary<Transform, TransformWatch> watches = new();
    private long nextCreationId;
    /// <summary>
    /// Raised before use, so ids start at 1 and group 0 is left to static colliders.
    /// </summary>
    private int nextBodyId;

    internal void AddBody(Rigidbody rb)
    {
        if (disposed || rb.Body is not null)
        {
            return;
        }

        Transform t = rb.Transform;
        RigidBody body = world.CreateRigidBody();
        body.Tag = rb;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        ApplySleep(body);
        // Set before PlaceInHierarchy and Rehome run, because both pass over a component whose
        // Body is null.
        rb.Body = body;
        rb.Id = ++nextBodyId;
        rb.SyncedVersion = t.Version;
        rb.NeedsTeleport = true;
        rb.HasStepStart = rb.TreeMovedForQuery = rb.IsTarget = rb.Settling = false;
        // The Applied values are set to differ from the authored ones, so ApplySettings below
        // sends them to the new engine body: -1 differs from any drag of zero or more, and gravity
        // is stored inverted.
        rb.AppliedDrag = rb.AppliedAngularDrag = -1f;
        rb.AppliedMass = 0f;
        rb.AppliedGravity = !rb.useGravity;
        rb.PendingForce = rb.PendingTorque = default;
        bodies.Add(rb);
        rb.Watch = WatchOf(t);
        rb.Watch.Body = rb;
        // Comes before the colliders move over, since Attach copies the group worked out here into
        // each shape.
        PlaceInHierarchy(rb.SceneObject);

        // Colliders below that were static or on an outer body now move with this one.
        scratchColliders.Clear();
        rb.SceneObject.GetComponentsInChildren(scratchColliders);
        foreach (Collider c in scratchColliders)
        {
            if (c.Shape is { Live: true })
            {
                Rehome(c);
            }
        }

        ApplySettings(rb);
        // SwitchMotion adds a target only when the motion becomes Kinematic. A frozen kinematic
        // body becomes Static instead, so this is where it is added.
        if (rb.isKinematic)
        {
            AddTarget(rb);
        }
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (disposed || rb.Body is not { } body)
        {
            return;
        }

        // Joints come apart while the engine body still exists, because Teardown hands both bodies
        // to the filter.
        DropJointsOf(rb);
        scratchColliders.Clear();
        // Works on a copy, since Detach takes entries out of rb.Colliders and would break a loop
        // over it. The same copy serves the second loop, when rb.Colliders is already empty.
        scratchColliders.AddRange(rb.Colliders);
        foreach (Collider c in scratchColliders)
        {
            Detach(c);
        }

        world.Remove(body);
        // Cleared before the colliders are attached again, so that FindBodyFor passes this body by
        // and finds the next one above, or null for static.
        rb.Body = null;
        bodies.Remove(rb);
        if (rb.Watch is { } watch)
        {
            watch.Body = null;
            Release(watch);
            rb.Watch = null;
        }

        foreach (Collider c in scratchColliders)
        {
            if (c.Shape is { Live: true })
            {
                Attach(c, FindBodyFor(c));
            }
        }

        // Bodies below may have had this one as their outermost and now need another group. This
        // one is skipped, as its Body is null.
        PlaceInHierarchy(rb.SceneObject);
    }

    internal void AddCollider(Collider c)
    {
        if (disposed)
        {
            return;
        }

        // RemoveCollider leaves the shape in place, so a collider that is enabled again keeps its
        // CreationId and with it its place in the oldest-first query results.
        c.Shape ??= new ColliderShape(++nextCreationId) { Owner = c };
        if (c.Shape.Live && c.Shape.RigidBody is not null)
        {
            return;
        }

        c.Shape.Live = true;
        // Recording what the shape was given lets the field sweep see no change until game code
        // sets a new layer or trigger flag.
        c.AppliedLayer = c.Shape.Layer = c.SceneObject.Layer;
        c.AppliedTrigger = c.Shape.IsTrigger = c.isTrigger;
        colliders.Add(c);
        c.Watch = WatchOf(c.Transform);
        c.Watch.Colliders.Add(c);
        Attach(c, FindBodyFor(c));
    }

    internal void RemoveCollider(Collider c)
    {
        if (disposed || c.Shape is not { Live: true } shape)
        {
            return;
        }

        Detach(c);
        shape.Live = false;
        contacts.Forget(shape);
        colliders.Remove(c);
        if (c.Watch is { } watch)
        {
            watch.Colliders.Remove(c);
            Release(watch);
            c.Watch = null;
        }
    }

    /// <summary>
    /// An object moved to another parent: its colliders may now belong to another body (an
    /// arrow stuck into a limb becomes part of that limb, and never pushes it), and the bodies
    /// below it may belong to another ragdoll.
    /// </summary>
    internal void OnParentChanged(SceneObject obj)
    {
        if (disposed || (colliders.Count == 0 && bodies.Count == 0))
        {
            return;
        }

        scratchColliders.Clear();
        obj.GetComponentsInChildren(scratchColliders);
        foreach (Collider c in scratchColliders)
        {
            if (c.Shape is { Live: true })
            {
                Rehome(c);
            }
        }

        PlaceInHierarchy(obj);
    }

    /// <summary>Copies the authored fields into the engine's body when they changed.</summary>
    internal void ApplySettings(Rigidbody rb)
    {
        if (rb.Body is not { } body)
        {
            return;
        }

        rb.AppliedKinematic = rb.isKinematic;
        // Frozen wins over kinematic: a body with both is Static here, while AppliedKinematic
        // still records the authored flag.
        MotionType wanted = rb.Frozen ? MotionType.Static : rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != wanted)
        {
            SwitchMotion(rb, body, wanted);
        }

        if (rb.AppliedGravity != rb.useGravity)
        {
            rb.AppliedGravity = rb.useGravity;
            body.AffectedByGravity = rb.useGravity;
        }

        if (rb.AppliedMass != rb.mass)
        {
            RefreshMass(rb);
        }

        if (rb.AppliedDrag != rb.drag || rb.AppliedAngularDrag != rb.angularDrag)
        {
            rb.AppliedDrag = rb.drag;
            rb.AppliedAngularDrag = rb.angularDrag;
            ApplyDamping(rb);
        }
    }

    /// <summary>
    /// Compares by exact value, as game code writes the fields directly. Frozen is not among them,
    /// so a change of it alone does not show here.
    /// </summary>
    private static bool SettingsChanged(Rigidbody rb) =>
        rb.AppliedKinematic != rb.isKinematic || rb.AppliedGravity != rb.useGravity || rb.AppliedMass != rb.mass
        || rb.AppliedDrag != rb.drag || rb.AppliedAngularDrag != rb.angularDrag;

    private void SwitchMotion(Rigidbody rb, RigidBody body, MotionType wanted)
    {
        // A body put on its transform for a query since the last step stays there. Its shapes
        // go back into the tree either way, to pair with what they may touch now.
        rb.HasStepStart = rb.TreeMovedForQuery = false;
        body.MotionType = wanted;
        UpdateShapesInTree(rb);
        Transform t = rb.Transform;
        // The value is thrown away; only the getter's own work matters, and it is done before
        // Version is recorded as synced.
        _ = t.Position;
        rb.SyncedVersion = t.Version;
        if (wanted == MotionType.Kinematic)
        {
            body.Velocity = default;
            body.AngularVelocity = default;
            rb.NeedsTeleport = true;
            AddTarget(rb);
        }

        if (wanted != MotionType.Static)
        {
            Wake(rb);
        }
    }

    /// <summary>Wakes a body that is not frozen; one that was settling takes its own damping back.</summary>
    internal void Wake(Rigidbody rb)
    {
        if (rb.Body is not { } body || body.MotionType == MotionType.Static)
        {
            return;
        }

        if (rb.Settling)
        {
            rb.Settling = false;
            ApplyDamping(rb);
        }

        if (!body.IsActive)
        {
            body.SetActivationState(true);
        }
    }

    private static void RefreshMass(Rigidbody rb)
    {
        rb.MassQueued = false;
        rb.AppliedMass = rb.mass;
        // The engine gets 1 for a mass of zero or less, but AppliedMass keeps the authored number.
        // A mass of -2 is thus sent once as 1 and does not count as changed at each sweep.
        rb.Body?.SetMassInertia(rb.mass > 0f ? rb.mass : 1f);
    }

    /// <summary>The nearest body on the collider's object or above it, or null for static.</summary>
    private static Rigidbody? FindBodyFor(Collider c)
    {
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
        {
            Rigidbody? rb = t.SceneObject.GetComponent<Rigidbody>();
            // A component without an engine body does not end the search, so the collider can
            // still land on a body further up.
            if (rb?.Body is not null)
            {
                return rb;
            }
        }

        return null;
    }

    /// <summary>Ragdoll groups and write-back depths of the bodies at and below an object that changed place.</summary>
    private void PlaceInHierarchy(SceneObject obj)
    {
        scratchBodies.Clear();
        obj.GetComponentsInChildren(scratchBodies, includeInactive: true);
        foreach (Rigidbody rb in scratchBodies)
        {
            if (rb.Body is null)
            {
                continue;
            }

            // Each body met on the way up overwrites the group, so the outermost wins: with hips
            // 1, thigh 2 and shin 3 in a chain, all three get group 1. Depth counts every
            // ancestor, with or without a body.
            int group = rb.Id, depth = 0;
            for (Transform? t = rb.Transform.Parent; t is not null; t = t.Parent)
            {
                depth++;
                if (t.SceneObject.GetComponent<Rigidbody>() is { Body: not null } outer)
                {
                    group = outer.Id;
                }
            }

            rb.Depth = depth;
            if (rb.Group != group)
            {
                rb.Group = group;
                foreach (Collider c in rb.Colliders)
                {
                    c.Shape!.Group = group;
                    // Updated in the tree so that pairs are formed again under the new group.
                    world.DynamicTree.Update(c.Shape);
                }
            }
        }
    }

    private void Rehome(Collider c)
    {
        Rigidbody? target = FindBodyFor(c);
        // An equal target is not enough: Attached is null both for a static collider and for one
        // not attached yet, and only the shape's RigidBody tells them apart.
        if (target == c.Attached && c.Shape!.RigidBody is not null)
        {
            return;
        }

        Detach(c);
        Attach(c, target);
    }

    private void Attach(Collider c, Rigidbody? rb)
    {
        ColliderShape shape = c.Shape!;
        c.Attached = rb;
        if (rb is not null)
        {
            // Group and geometry are set first, so the shape enters the engine with both in place.
            shape.Group = rb.Group;
            MeasureOnBody(c, rb);
            rb.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            rb.Colliders.Add(c);
            rb.BoundRadius = BoundRadiusOf(rb);
            // Preserve leaves the body's mass and inertia as they were when shapes come or go, so
            // a refresh has to be queued after either.
            QueueMass(rb);
        }
        else
        {
            shape.Group = 0;
            RigidBody body = world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            c.StaticBody = body;
            c.SyncedVersion = -1;
            // Placed before the shape is added, so the shape joins at the collider's pose and not
            // at the new body's starting one.
            PlaceStatic(c);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
    }

    private void Detach(Collider c)
    {
        ColliderShape shape = c.Shape!;
        if (c.Attached is { } rb)
        {
            rb.Colliders.Remove(c);
            // The component list is always tidied, but the engine is asked to remove the shape
            // only if it really sits on this body.
            if (rb.Body is { } body && shape.RigidBody == body)
            {
                body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                rb.BoundRadius = BoundRadiusOf(rb);
                QueueMass(rb);
            }
        }

        // The static body was made for this shape alone, so it leaves the world with it.
        if (c.StaticBody is { } staticBody)
        {
            staticBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            world.Remove(staticBody);
            c.StaticBody = null;
        }

        c.Attached = null;
    }

    private TransformWatch WatchOf(Transform t)
    {
        // A body and the colliders on one object share a watch, which keeps it to one Changed
        // subscription per Transform.
        if (!watches.TryGetValue(t, out TransformWatch? watch))
        {
            watch = new TransformWatch(t, moved);
            watches.Add(t, watch);
            t.Changed += watch.OnChanged;
        }

        return watch;
    }

    private void Release(TransformWatch watch)
    {
        // Callers take their own entry out of the watch first; otherwise it would still count as
        // used and stay subscribed.
        if (watch.Unused)
        {
            watch.Transform.Changed -= watch.OnChanged;
            watches.Remove(watch.Transform);
        }
    }
}
