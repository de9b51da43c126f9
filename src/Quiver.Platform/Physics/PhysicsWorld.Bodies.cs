using Jitter2.Dynamics;

namespace Quiver.Platform;

// Which collider belongs to which body, as components come and go.
public sealed partial class PhysicsWorld
{
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly List<Collider> scratchColliders = new();
    private long nextCreationId;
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
        rb.Body = body;
        rb.Id = ++nextBodyId;
        rb.SyncedVersion = t.Version;
        rb.NeedsTeleport = true;
        rb.AppliedDrag = rb.AppliedAngularDrag = -1f;
        rb.AppliedMass = 0f;
        rb.PendingForce = rb.PendingTorque = default;
        rb.AppliedKinematic = !rb.isKinematic;
        rb.AppliedGravity = !rb.useGravity;
        bodies.Add(rb);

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
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (disposed || rb.Body is not { } body)
        {
            return;
        }

        DropJointsOf(rb);
        scratchColliders.Clear();
        scratchColliders.AddRange(rb.Colliders);
        foreach (Collider c in scratchColliders)
        {
            Detach(c);
        }

        if (!disposed)
        {
            world.Remove(body);
        }

        rb.Body = null;
        bodies.Remove(rb);
        foreach (Collider c in scratchColliders)
        {
            if (c.Shape is { Live: true } && !disposed)
            {
                Attach(c, FindBodyFor(c));
            }
        }
    }

    internal void AddCollider(Collider c)
    {
        if (disposed)
        {
            return;
        }

        c.Shape ??= new ColliderShape(++nextCreationId) { Owner = c };
        if (c.Shape.Live && c.Shape.RigidBody is not null)
        {
            return;
        }

        c.Shape.Live = true;
        c.Shape.Layer = c.SceneObject.Layer;
        c.Shape.IsTrigger = c.isTrigger;
        colliders.Add(c);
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
    }

    /// <summary>
    /// An object moved to another parent: its colliders may now belong to another body (an
    /// arrow stuck into a limb becomes part of that limb, and never pushes it).
    /// </summary>
    internal void OnParentChanged(SceneObject obj)
    {
        if (disposed || colliders.Count == 0)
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
    }

    /// <summary>Copies the authored flags into the engine's body when they changed.</summary>
    internal void ApplySettings(Rigidbody rb)
    {
        if (rb.Body is not { } body)
        {
            return;
        }

        if (rb.AppliedKinematic != rb.isKinematic)
        {
            rb.AppliedKinematic = rb.isKinematic;
            body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (rb.isKinematic)
            {
                body.Velocity = default;
                body.AngularVelocity = default;
                rb.NeedsTeleport = true;
            }

            body.SetActivationState(true);
        }

        if (rb.AppliedGravity != rb.useGravity)
        {
            rb.AppliedGravity = rb.useGravity;
            body.AffectedByGravity = rb.useGravity;
        }

        if (rb.AppliedMass != rb.mass || rb.MassDirty)
        {
            RefreshMass(rb);
        }

        if (rb.AppliedDrag != rb.drag || rb.AppliedAngularDrag != rb.angularDrag)
        {
            rb.AppliedDrag = rb.drag;
            rb.AppliedAngularDrag = rb.angularDrag;
            float dt = engine.Time.FixedDeltaTime;
            body.Damping = (Math.Clamp(rb.drag * dt, 0f, 1f), Math.Clamp(rb.angularDrag * dt, 0f, 1f));
        }
    }

    private void RefreshMass(Rigidbody rb)
    {
        rb.MassDirty = false;
        rb.AppliedMass = rb.mass;
        rb.Body?.SetMassInertia(rb.mass > 0f ? rb.mass : 1f);
    }

    /// <summary>The nearest body on the collider's object or above it, or null for static.</summary>
    private static Rigidbody? FindBodyFor(Collider c)
    {
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
        {
            Rigidbody? rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb?.Body is not null)
            {
                return rb;
            }
        }

        return null;
    }

    private void Rehome(Collider c)
    {
        Rigidbody? target = FindBodyFor(c);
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
            MeasureOnBody(c, rb);
            rb.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            rb.Colliders.Add(c);
            rb.MassDirty = true;
        }
        else
        {
            RigidBody body = world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            c.StaticBody = body;
            c.SyncedVersion = -1;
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
            if (rb.Body is { } body && shape.RigidBody == body)
            {
                body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                rb.MassDirty = true;
            }
        }

        if (c.StaticBody is { } staticBody)
        {
            if (!disposed)
            {
                staticBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                world.Remove(staticBody);
            }

            c.StaticBody = null;
        }

        c.Attached = null;
    }
}
