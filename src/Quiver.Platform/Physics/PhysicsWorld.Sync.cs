using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quiver.Platform;

// Transforms to bodies before a step, bodies to transforms after it.
public sealed partial class PhysicsWorld
{
    private const float TeleportDistance = 1f;

    private Rigidbody[] writeOrder = new Rigidbody[16];
    private int[] writeDepth = new int[16];

    /// <summary>Before a step (<paramref name="stepping"/>) or for a query that cannot wait for one.</summary>
    private void SyncBeforeStep(float dt, bool stepping)
    {
        foreach (Rigidbody rb in bodies)
        {
            ApplySettings(rb);
            rb.Group = RootBodyId(rb);
            if (rb.isKinematic)
            {
                rb.NeedsTeleport |= !stepping;
                FollowTransform(rb, dt);
            }
            else
            {
                TakeTeleport(rb);
                if (stepping)
                {
                    ApplyPendingForces(rb, dt);
                }
            }
        }

        SyncColliders();
        foreach (Rigidbody rb in bodies)
        {
            if (rb.MassDirty)
            {
                RefreshMass(rb);
            }
        }
    }

    private void SyncColliders()
    {
        foreach (Collider c in colliders)
        {
            ColliderShape shape = c.Shape!;
            shape.Layer = c.SceneObject.Layer;
            shape.IsTrigger = c.isTrigger;
            if (c.Attached is { } rb)
            {
                shape.Group = rb.Group;

                // A sleeping body whose parts nobody moved keeps its shapes where they are.
                if ((rb.Body!.IsActive || c.Transform.Version != c.SyncedVersion) && MeasureOnBody(c, rb))
                {
                    world.DynamicTree.Update(shape);
                    rb.MassDirty = true;
                }

                c.SyncedVersion = c.Transform.Version;
            }
            else
            {
                shape.Group = 0;
                PlaceStatic(c);
            }
        }
    }

    /// <summary>A kinematic body gets the velocity that lands it on its transform by the step's end.</summary>
    private static void FollowTransform(Rigidbody rb, float dt)
    {
        RigidBody body = rb.Body!;
        Transform t = rb.Transform;
        Vector3 target = t.Position;
        Quaternion targetRotation = t.Rotation;

        // A jump of more than a metre in one step is a placement, not a motion to push with.
        if (rb.NeedsTeleport || Vector3.DistanceSquared(target, body.Position) > TeleportDistance * TeleportDistance)
        {
            rb.NeedsTeleport = false;
            body.Data.Position = target;
            body.Orientation = targetRotation;
            body.Velocity = default;
            body.AngularVelocity = default;
            return;
        }

        Vector3 velocity = (target - (Vector3)body.Position) / dt;
        Quaternion delta = targetRotation * Quaternion.Conjugate(body.Orientation);
        if (delta.W < 0f)
        {
            delta = -delta;
        }

        Vector3 axis = new(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        Vector3 angular = sinHalf > 1e-7f
            ? axis * (2f * MathF.Atan2(sinHalf, delta.W) / (sinHalf * dt))
            : Vector3.Zero;

        body.Velocity = velocity;
        body.AngularVelocity = angular;
        if (!body.IsActive && (velocity != Vector3.Zero || angular != Vector3.Zero))
        {
            body.SetActivationState(true);
        }
    }

    /// <summary>Game code moved a dynamic body's transform: the body jumps there.</summary>
    private static void TakeTeleport(Rigidbody rb)
    {
        Transform t = rb.Transform;
        if (t.Version == rb.SyncedVersion)
        {
            return;
        }

        RigidBody body = rb.Body!;
        Vector3 position = t.Position;
        Quaternion rotation = t.Rotation;
        if (position != (Vector3)body.Position || rotation != (Quaternion)body.Orientation)
        {
            body.Data.Position = position;
            body.Orientation = rotation;
        }

        rb.SyncedVersion = t.Version;
    }

    private static void ApplyPendingForces(Rigidbody rb, float dt)
    {
        if (rb.PendingForce == Vector3.Zero && rb.PendingTorque == Vector3.Zero)
        {
            return;
        }

        RigidBody body = rb.Body!;
        body.Velocity += (JVector)(rb.PendingForce * (dt / rb.mass));
        body.AngularVelocity += JVector.Transform((JVector)(rb.PendingTorque * dt), body.Data.InverseInertiaWorld);
        rb.PendingForce = rb.PendingTorque = Vector3.Zero;
    }

    /// <summary>Dynamic bodies write their poses back, outer bodies before the ones they carry.</summary>
    private void WriteBack()
    {
        int count = 0;
        foreach (Rigidbody rb in bodies)
        {
            if (rb.isKinematic)
            {
                continue;
            }

            if (count == writeOrder.Length)
            {
                Array.Resize(ref writeOrder, count * 2);
                Array.Resize(ref writeDepth, count * 2);
            }

            int depth = Depth(rb.Transform);
            int i = count++;
            while (i > 0 && writeDepth[i - 1] > depth)
            {
                writeOrder[i] = writeOrder[i - 1];
                writeDepth[i] = writeDepth[i - 1];
                i--;
            }

            writeOrder[i] = rb;
            writeDepth[i] = depth;
        }

        for (int i = 0; i < count; i++)
        {
            RigidBody body = writeOrder[i].Body!;
            if (body.IsActive)
            {
                writeOrder[i].Transform.SetPositionAndRotation(body.Position, body.Orientation);
            }
        }

        // A second pass: writing an outer body moves the transforms below it.
        for (int i = 0; i < count; i++)
        {
            writeOrder[i].SyncedVersion = writeOrder[i].Transform.Version;
            writeOrder[i] = null!;
        }
    }

    /// <summary>Places the collider's shape inside its body's frame; true when it changed.</summary>
    private static bool MeasureOnBody(Collider c, Rigidbody rb)
    {
        Transform ct = c.Transform, bt = rb.Transform;
        c.Measure(ct.LossyScale, out ShapeKind kind, out Vector3 center, out Vector3 half, out float radius,
            out float halfLength, out Quaternion axis);
        Quaternion toBody = Quaternion.Conjugate(bt.Rotation);
        Quaternion colliderRotation = ct.Rotation;
        Vector3 world = ct.Position + Vector3.Transform(center, colliderRotation);
        Vector3 offset = Vector3.Transform(world - bt.Position, toBody);
        Quaternion rotation = toBody * colliderRotation * axis;
        return SetShape(c.Shape!, kind, half, radius, halfLength, offset, rotation);
    }

    /// <summary>A static collider's own body sits on its transform; re-placed only when that moved.</summary>
    private void PlaceStatic(Collider c)
    {
        Transform t = c.Transform;
        RigidBody body = c.StaticBody!;
        ColliderShape shape = c.Shape!;
        c.Measure(t.LossyScale, out ShapeKind kind, out Vector3 center, out Vector3 half, out float radius,
            out float halfLength, out Quaternion axis);
        bool reshaped = SetShape(shape, kind, half, radius, halfLength, center, axis);
        if (t.Version != c.SyncedVersion)
        {
            c.SyncedVersion = t.Version;
            body.Data.Position = t.Position;
            body.Orientation = t.Rotation; // one setter: bounds, tree and contacts follow
        }
        else if (reshaped && shape.RigidBody is not null)
        {
            world.DynamicTree.Update(shape);
        }
    }

    private static bool SetShape(ColliderShape shape, ShapeKind kind, Vector3 half, float radius, float halfLength,
        Vector3 offset, Quaternion rotation)
    {
        JMatrix.CreateFromQuaternion(Quaternion.Normalize(rotation), out JMatrix matrix);
        return shape.SetGeometry(kind, half, radius, halfLength, offset, matrix);
    }

    /// <summary>The outermost body above (or at) this one: limbs of one ragdoll share it.</summary>
    private static int RootBodyId(Rigidbody rb)
    {
        int id = rb.Id;
        for (Transform? t = rb.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Rigidbody>() is { Body: not null } outer)
            {
                id = outer.Id;
            }
        }

        return id;
    }

    private static int Depth(Transform t)
    {
        int depth = 0;
        for (Transform? p = t.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }

        return depth;
    }
}
