/*
 * Creates and removes the engine bodies behind rigidbodies and static colliders, and moves
 * collider shapes between them. Adding a component makes its engine object, takes a watch on its
 * transform, then finds each affected collider's owner with FindBodyFor and connects it through
 * Attach. Detach undoes that, and a change of owner runs Detach before Attach. A non-null Body
 * marks a rigidbody as present and Shape.Live marks a collider, so these must be up to date before
 * an owner search or a rehoming pass reads them.
 */
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quiver.Platform;

/// <summary>
/// Which collider belongs to which body, as components come and go. A collider is a shape of
/// the nearest body on its object or above it, or the one shape of its own static body; an
/// object moved to another parent takes its colliders and bodies along to their new owners
/// and ragdoll groups.
/// </summary>
internal sealed partial class BodyRegistry
{
    private readonly Simulation _simulation;
    private readonly TransformWatches _watches;
    private readonly ContactTracker _contacts;
    private readonly JointBuilder _joints;
    private readonly SleepControl _sleep;
    private readonly BodySettings _settings;
    private readonly KinematicFollower _kinematic;
    /// <summary>
    /// Both scratch lists are reused between calls and hold nothing lasting. A loop over one must
    /// not call a method that refills it.
    /// </summary>
    private readonly List<Collider> _scratchColliders = new();
    private readonly List<Rigidbody> _scratchBodies = new();
    private long _nextCreationId;
    /// <summary>
    /// Incremented before use, so body ids start at 1 and group 0 is left to static colliders.
    /// </summary>
    private int _nextBodyId;

    public BodyRegistry(Simulation simulation, TransformWatches watches, ContactTracker contacts, JointBuilder joints,
        SleepControl sleep, BodySettings settings, KinematicFollower kinematic)
    {
        _simulation = simulation;
        _watches = watches;
        _contacts = contacts;
        _joints = joints;
        _sleep = sleep;
        _settings = settings;
        _kinematic = kinematic;
    }

    public List<Rigidbody> Bodies { get; } = new();

    public List<Collider> Colliders { get; } = new();

    /// <summary>
    /// Does nothing when the body already exists. Body and Id must be set before the hierarchy and
    /// collider passes below, because both look for a non-null Body and the group is taken from an
    /// Id.
    /// </summary>
    public void AddBody(Rigidbody rb)
    {
        if (rb.Body is not null)
        {
            return;
        }

        Transform t = rb.Transform;
        RigidBody body = _simulation.World.CreateRigidBody();
        WorldReserve.Reserve(body, WorldReserve.BodyContacts);
        body.Tag = rb;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        _sleep.ApplySleep(body);
        rb.Body = body;
        rb.Id = ++_nextBodyId;
        rb.SyncedVersion = t.Version;
        rb.NeedsTeleport = true;
        rb.HasStepStart = rb.TreeMovedForQuery = rb.IsTarget = rb.Settling = false;
        rb.AppliedDrag = rb.AppliedAngularDrag = -1f;
        rb.AppliedMass = 0f;
        // Starts as the opposite of useGravity, so a comparison of the two shows a difference
        // until the setting is applied.
        rb.AppliedGravity = !rb.useGravity;
        rb.PendingForce = rb.PendingTorque = default;
        Bodies.Add(rb);
        rb.Watch = _watches.Of(t);
        rb.Watch.Body = rb;
        // Runs before the colliders move, since Attach copies the body's group into each shape.
        // Bodies further down are regrouped too, as this one may now be their topmost body.
        PlaceInHierarchy(rb.SceneObject);

        // Colliders below that were static or on an outer body now move with this one.
        _scratchColliders.Clear();
        rb.SceneObject.GetComponentsInChildren(_scratchColliders);
        foreach (Collider c in _scratchColliders)
        {
            // Rehome leaves a collider alone when a nearer body still owns it, so only those whose
            // owner changed are detached and attached again.
            if (c.Shape is { Live: true })
            {
                Rehome(c);
            }
        }

        _settings.Apply(rb);
        if (rb.isKinematic)
        {
            _kinematic.AddTarget(rb);
        }
    }

    public void RemoveBody(Rigidbody rb)
    {
        if (rb.Body is not { } body)
        {
            return;
        }

        _joints.DropJointsOf(rb);
        // Works on a copy because Detach removes each collider from rb.Colliders, which would
        // break a loop over that list. The copy also serves the second pass, after the list is
        // empty.
        _scratchColliders.Clear();
        _scratchColliders.AddRange(rb.Colliders);
        foreach (Collider c in _scratchColliders)
        {
            Detach(c);
        }

        _simulation.World.Remove(body);
        // Cleared before the colliders look for new owners, so FindBodyFor passes over this body
        // and reaches the next one above, or null for static.
        rb.Body = null;
        Bodies.RemoveSame(rb);
        if (rb.Watch is { } watch)
        {
            watch.Body = null;
            _watches.Release(watch);
            rb.Watch = null;
        }

        // An object being destroyed takes its colliders and the bodies below it along: handing
        // them to another body first would only be undone a moment later (a ragdoll cleared away
        // would rebuild itself limb by limb).
        if (rb.SceneObject.IsDestroyed)
        {
            return;
        }

        foreach (Collider c in _scratchColliders)
        {
            if (c.Shape is { Live: true })
            {
                Attach(c, FindBodyFor(c));
            }
        }

        PlaceInHierarchy(rb.SceneObject);
    }

    public void AddCollider(Collider c)
    {
        // The shape outlives RemoveCollider, so a collider that is added again keeps its shape and
        // creation id.
        c.Shape ??= new ColliderShape(++_nextCreationId) { Owner = c };
        if (c.Shape.Live && c.Shape.RigidBody is not null)
        {
            return;
        }

        c.Shape.Live = true;
        c.AppliedLayer = c.Shape.Layer = c.SceneObject.Layer;
        c.AppliedTrigger = c.Shape.IsTrigger = c.isTrigger;
        Colliders.Add(c);
        c.Watch = _watches.Of(c.Transform);
        c.Watch.Colliders.Add(c);
        Attach(c, FindBodyFor(c));
    }

    /// <summary>
    /// Also works for a collider left without an owner when its body's object was destroyed: its
    /// shape is still Live, and Detach then finds neither an attached nor a static body.
    /// </summary>
    public void RemoveCollider(Collider c)
    {
        if (c.Shape is not { Live: true } shape)
        {
            return;
        }

        Detach(c);
        shape.Live = false;
        _contacts.Forget(shape);
        Colliders.RemoveSame(c);
        if (c.Watch is { } watch)
        {
            watch.Colliders.RemoveSame(c);
            _watches.Release(watch);
            c.Watch = null;
        }
    }

    /// <summary>The world is going away: every component forgets its engine body and shape.</summary>
    public void ForgetAll()
    {
        // Only references are dropped here; no shape or body is removed from the world and no
        // watch is released. The shape objects stay on their colliders with Live off, ready for
        // AddCollider.
        foreach (Rigidbody rb in Bodies)
        {
            rb.Body = null;
            rb.Watch = null;
            rb.Colliders.Clear();
        }

        foreach (Collider c in Colliders)
        {
            c.Shape!.Live = false;
            c.Attached = null;
            c.StaticBody = null;
            c.Watch = null;
        }

        Bodies.Clear();
        Colliders.Clear();
    }

    /// <summary>The nearest body on the collider's object or above it, or null for static.</summary>
    public static Rigidbody? FindBodyFor(Collider c)
    {
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
        {
            Rigidbody? rb = t.SceneObject.GetComponent<Rigidbody>();
            // A Rigidbody whose engine body is missing doesn't end the search. For a collider on a
            // hand, with a bodiless Rigidbody on the arm and a built one on the torso, the torso
            // is returned.
            if (rb?.Body is not null)
            {
                return rb;
            }
        }

        return null;
    }

    /// <summary>
    /// Expects a collider that has no owner, so Detach must come first when it had one. A null rb
    /// gives the collider its own static body.
    /// </summary>
    private void Attach(Collider c, Rigidbody? rb)
    {
        ColliderShape shape = c.Shape!;
        c.Attached = rb;
        if (rb is not null)
        {
            shape.Group = rb.Group;
            BodyPlacement.MeasureOnBody(c, rb);
            // Preserve keeps the engine from recomputing mass for each shape; the change is queued
            // with the settings instead. The collider must be in the list before BoundRadiusOf,
            // which reads the reach of the listed shapes.
            rb.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            rb.Colliders.Add(c);
            rb.BoundRadius = BodyPlacement.BoundRadiusOf(rb);
            _settings.QueueMass(rb);
        }
        else
        {
            shape.Group = 0;
            RigidBody body = _simulation.World.CreateRigidBody();
            body.MotionType = MotionType.Static;
            c.StaticBody = body;
            // A version that differs from the transform's makes PlaceStatic set the pose even if
            // the shape's geometry did not change.
            c.SyncedVersion = -1;
            BodyPlacement.PlaceStatic(c);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            // The box is taken at the body's final pose, so this must follow PlaceStatic; its size
            // decides how much contact room is reserved.
            shape.CalculateBoundingBox(body.Orientation, body.Position, out JBoundingBox box);
            WorldReserve.Reserve(body, WorldReserve.SceneryContactsFor(box));
        }
    }

    private void Detach(Collider c)
    {
        ColliderShape shape = c.Shape!;
        if (c.Attached is { } rb)
        {
            rb.Colliders.RemoveSame(c);
            // The engine shape is removed only if it still sits on this body, while the collider
            // leaves the component's list either way.
            if (rb.Body is { } body && shape.RigidBody == body)
            {
                body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                rb.BoundRadius = BodyPlacement.BoundRadiusOf(rb);
                _settings.QueueMass(rb);
            }
        }

        if (c.StaticBody is { } staticBody)
        {
            // A static body exists for this one collider, so it is removed from the world along
            // with its shape.
            staticBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            _simulation.World.Remove(staticBody);
            c.StaticBody = null;
        }

        c.Attached = null;
    }
}
