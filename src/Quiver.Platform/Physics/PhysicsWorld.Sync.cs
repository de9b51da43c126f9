using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quiver.Platform;

// Transforms to bodies before a step or a query, bodies to transforms after a step. Only what
// moved is visited: transforms report themselves on the moved list, kinematic bodies that were
// moving are stopped once, and write-back walks the engine's awake bodies.
public sealed partial class PhysicsWorld
{
    private const float TeleportDistance = 1f;

    // Queries look this much wider to find kinematic shapes moved since the last step; a body
    // that moved farther has its boxes re-placed at once instead.
    private const float MaxQuerySlack = 0.5f;

    private readonly List<TransformWatch> moved = new();
    private readonly List<Rigidbody> kinematicTargets = new();
    private List<Rigidbody> kinematicMoving = new();
    private List<Rigidbody> kinematicMovingNext = new();
    private readonly List<Rigidbody> pendingForces = new();
    private readonly List<Rigidbody> pendingMass = new();
    private float querySlack;

    private Rigidbody[] awake = new Rigidbody[64];
    private Rigidbody[] writeOrder = new Rigidbody[64];
    private int[] depthStarts = new int[8];

    private void SyncBeforeStep(float dt)
    {
        SweepAuthoredFields();
        DrainMoved(forQuery: false);
        FollowKinematicTargets(dt);
        for (int i = 0; i < pendingForces.Count; i++)
        {
            ApplyPendingForces(pendingForces[i], dt);
        }

        pendingForces.Clear();
        for (int i = 0; i < pendingMass.Count; i++)
        {
            RefreshMass(pendingMass[i]);
        }

        pendingMass.Clear();
        SettleSlowBodies();
    }

    /// <summary>Before a query: field edits once per frame and per step, moved transforms always.</summary>
    internal void SyncForQuery()
    {
        if (disposed)
        {
            return;
        }

        if (sweptFrame != engine.Time.FrameCount || sweptStep != stepCount)
        {
            SweepAuthoredFields();
        }

        if (moved.Count > 0)
        {
            DrainMoved(forQuery: true);
        }
    }

    private void DrainMoved(bool forQuery)
    {
        for (int i = 0; i < moved.Count; i++)
        {
            TransformWatch watch = moved[i];
            watch.Queued = false;
            Visit(watch, forQuery);
        }

        moved.Clear();
    }

    /// <summary>One moved transform: its body follows or jumps, its colliders are re-placed.</summary>
    private void Visit(TransformWatch watch, bool forQuery)
    {
        // Reading the pose leaves the transform clean, so its next change reports again.
        Transform t = watch.Transform;
        _ = t.Position;
        if (watch.Body is { Body: not null } rb)
        {
            if (rb.AppliedKinematic && !rb.Frozen)
            {
                AddTarget(rb);
                if (forQuery)
                {
                    PoseForQuery(rb);
                }
            }
            else
            {
                TakeTeleport(rb);
            }
        }

        List<Collider> list = watch.Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            Collider c = list[i];
            if (c.Attached is { Body: not null } owner)
            {
                // A collider on its body's own object moves with the body; only a new scale reshapes it.
                if (c.Transform != owner.Transform || c.Transform.LossyScale != c.MeasuredScale)
                {
                    Reshape(c, owner);
                }
            }
            else if (c.StaticBody is not null)
            {
                PlaceStatic(c);
            }
        }
    }

    private void AddTarget(Rigidbody rb)
    {
        if (!rb.IsTarget)
        {
            rb.IsTarget = true;
            kinematicTargets.Add(rb);
        }
    }

    /// <summary>
    /// A kinematic body moved since the last step is put on its transform for queries; the
    /// step still starts it from where the last step left it. Its boxes in the tree stay put:
    /// queries widen by how far it went.
    /// </summary>
    private void PoseForQuery(Rigidbody rb)
    {
        RigidBody body = rb.Body!;
        Transform t = rb.Transform;
        Vector3 target = t.Position;
        Quaternion rotation = t.Rotation;
        if (!rb.HasStepStart)
        {
            rb.StepStartPosition = body.Position;
            rb.StepStartRotation = body.Orientation;
            rb.HasStepStart = true;
        }

        Vector3 from = rb.StepStartPosition;
        if (rb.NeedsTeleport || Vector3.DistanceSquared(target, from) > TeleportDistance * TeleportDistance)
        {
            // A placement: the step will start it here, with nothing to sweep.
            rb.NeedsTeleport = false;
            Place(body, target, rotation);
            rb.StepStartPosition = body.Position;
            rb.StepStartRotation = body.Orientation;
            rb.TreeMovedForQuery = false;
            return;
        }

        body.Data.Position = target;
        body.Data.Orientation = rotation;
        Quaternion turn = rotation * Quaternion.Conjugate(rb.StepStartRotation);
        float reach = Vector3.Distance(target, from) + 2f * rb.BoundRadius * new Vector3(turn.X, turn.Y, turn.Z).Length();
        if (reach > MaxQuerySlack)
        {
            UpdateShapesInTree(rb);
            rb.TreeMovedForQuery = true;
        }
        else if (reach > querySlack)
        {
            querySlack = reach;
        }
    }

    private void FollowKinematicTargets(float dt)
    {
        for (int i = 0; i < kinematicTargets.Count; i++)
        {
            Rigidbody rb = kinematicTargets[i];
            rb.IsTarget = false;
            if (rb.Body is not null && rb.AppliedKinematic && !rb.Frozen && FollowTransform(rb, dt))
            {
                rb.MovedAtStep = stepCount;
                kinematicMovingNext.Add(rb);
            }
        }

        kinematicTargets.Clear();

        // Bodies that moved last step and not this one stop, so they can fall asleep.
        for (int i = 0; i < kinematicMoving.Count; i++)
        {
            Rigidbody rb = kinematicMoving[i];
            if (rb.MovedAtStep != stepCount && rb.Body is { } body && rb.AppliedKinematic && !rb.Frozen)
            {
                body.Velocity = default;
                body.AngularVelocity = default;
            }
        }

        kinematicMoving.Clear();
        (kinematicMoving, kinematicMovingNext) = (kinematicMovingNext, kinematicMoving);
    }

    /// <summary>
    /// A kinematic body gets the velocity that lands it on its transform by the step's end;
    /// true when that is not zero.
    /// </summary>
    private bool FollowTransform(Rigidbody rb, float dt)
    {
        RigidBody body = rb.Body!;
        Transform t = rb.Transform;
        Vector3 target = t.Position;
        Quaternion targetRotation = t.Rotation;
        bool wasPosed = rb.HasStepStart;
        rb.HasStepStart = false;
        Vector3 from = wasPosed ? rb.StepStartPosition : body.Position;
        Quaternion fromRotation = wasPosed ? rb.StepStartRotation : body.Orientation;

        // A jump of more than a metre in one step is a placement, not a motion to push with.
        if (rb.NeedsTeleport || Vector3.DistanceSquared(target, from) > TeleportDistance * TeleportDistance)
        {
            rb.NeedsTeleport = false;
            rb.TreeMovedForQuery = false;
            Place(body, target, targetRotation);
            body.Velocity = default;
            body.AngularVelocity = default;
            return false;
        }

        if (wasPosed)
        {
            body.Data.Position = from;
            body.Data.Orientation = fromRotation;
            if (rb.TreeMovedForQuery)
            {
                rb.TreeMovedForQuery = false;
                UpdateShapesInTree(rb);
            }
        }

        Vector3 velocity = (target - from) / dt;
        Quaternion delta = targetRotation * Quaternion.Conjugate(fromRotation);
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
        bool moving = velocity != Vector3.Zero || angular != Vector3.Zero;
        if (moving && !body.IsActive)
        {
            body.SetActivationState(true);
        }

        return moving;
    }

    /// <summary>Game code moved a dynamic (or frozen) body's transform: the body jumps there.</summary>
    private static void TakeTeleport(Rigidbody rb)
    {
        Transform t = rb.Transform;
        if (t.Version == rb.SyncedVersion)
        {
            return;
        }

        rb.SyncedVersion = t.Version;
        RigidBody body = rb.Body!;
        Vector3 position = t.Position;
        Quaternion rotation = t.Rotation;
        if (position != (Vector3)body.Position || rotation != (Quaternion)body.Orientation)
        {
            Place(body, position, rotation);
        }
    }

    /// <summary>Sets a pose through one engine setter, so boxes, saved contacts and sleep all follow.</summary>
    private static void Place(RigidBody body, Vector3 position, Quaternion rotation)
    {
        body.Data.Position = position;
        body.Orientation = rotation;
    }

    private void UpdateShapesInTree(Rigidbody rb)
    {
        List<Collider> list = rb.Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            world.DynamicTree.Update(list[i].Shape!);
        }
    }

    private static void ApplyPendingForces(Rigidbody rb, float dt)
    {
        rb.ForceQueued = false;
        if (rb.Body is not { } body || (rb.PendingForce == Vector3.Zero && rb.PendingTorque == Vector3.Zero))
        {
            rb.PendingForce = rb.PendingTorque = Vector3.Zero;
            return;
        }

        body.Velocity += (JVector)(rb.PendingForce * (dt / rb.mass));
        body.AngularVelocity += JVector.Transform((JVector)(rb.PendingTorque * dt), body.Data.InverseInertiaWorld);
        rb.PendingForce = rb.PendingTorque = Vector3.Zero;
    }

    internal void QueueForces(Rigidbody rb)
    {
        if (!rb.ForceQueued)
        {
            rb.ForceQueued = true;
            pendingForces.Add(rb);
        }
    }

    private void QueueMass(Rigidbody rb)
    {
        if (!rb.MassQueued)
        {
            rb.MassQueued = true;
            pendingMass.Add(rb);
        }
    }

    /// <summary>Awake dynamic bodies write their poses back, outer bodies before the ones they carry.</summary>
    private void WriteBack()
    {
        ReadOnlySpan<RigidBody> active = world.RigidBodies.Active;
        int count = 0, maxDepth = 0;
        foreach (RigidBody body in active)
        {
            if (body.Tag is not Rigidbody rb || body.MotionType != MotionType.Dynamic)
            {
                continue;
            }

            if (count == awake.Length)
            {
                Array.Resize(ref awake, count * 2);
            }

            awake[count++] = rb;
            maxDepth = Math.Max(maxDepth, rb.Depth);
        }

        if (count == 0)
        {
            return;
        }

        // Counting sort by depth: stable, and linear in the number of awake bodies.
        if (depthStarts.Length < maxDepth + 2)
        {
            depthStarts = new int[maxDepth + 2];
        }

        if (writeOrder.Length < count)
        {
            writeOrder = new Rigidbody[awake.Length];
        }

        Array.Clear(depthStarts, 0, maxDepth + 2);
        for (int i = 0; i < count; i++)
        {
            depthStarts[awake[i].Depth + 1]++;
        }

        for (int d = 1; d <= maxDepth + 1; d++)
        {
            depthStarts[d] += depthStarts[d - 1];
        }

        for (int i = 0; i < count; i++)
        {
            writeOrder[depthStarts[awake[i].Depth]++] = awake[i];
            awake[i] = null!;
        }

        for (int i = 0; i < count; i++)
        {
            RigidBody body = writeOrder[i].Body!;
            Place(writeOrder[i].Transform, body.Position, body.Orientation);
        }

        // A second pass: writing an outer body moves the transforms below it. Reading the pose
        // leaves each transform clean, so a later move by game code reports it again.
        for (int i = 0; i < count; i++)
        {
            Transform t = writeOrder[i].Transform;
            _ = t.Position;
            writeOrder[i].SyncedVersion = t.Version;
            writeOrder[i] = null!;
        }
    }

    /// <summary>
    /// Puts a transform at a world pose. Under unscaled parents (every ragdoll limb) the local
    /// pose follows from the parent's rotation alone, with no matrix to invert.
    /// </summary>
    private static void Place(Transform t, Vector3 position, Quaternion rotation)
    {
        Transform? parent = t.Parent;
        if (parent is null)
        {
            t.LocalPosition = position;
            t.LocalRotation = rotation;
        }
        else if (parent.LossyScale == Vector3.One)
        {
            Quaternion toParent = Quaternion.Conjugate(parent.Rotation);
            t.LocalPosition = Vector3.Transform(position - parent.Position, toParent);
            t.LocalRotation = toParent * rotation;
        }
        else
        {
            t.SetPositionAndRotation(position, rotation);
        }
    }

    /// <summary>A collider on a body changed shape or moved on it: its place in the body and the body's mass follow.</summary>
    private void Reshape(Collider c, Rigidbody owner)
    {
        if (!MeasureOnBody(c, owner))
        {
            return;
        }

        world.DynamicTree.Update(c.Shape!);
        if (owner.HasStepStart)
        {
            owner.TreeMovedForQuery = true;
        }

        owner.BoundRadius = BoundRadiusOf(owner);
        QueueMass(owner);
        if (!owner.Body!.IsActive && owner.Body.MotionType != MotionType.Static)
        {
            owner.Body.SetActivationState(true);
        }
    }

    private static float BoundRadiusOf(Rigidbody rb)
    {
        float reach = 0f;
        foreach (Collider c in rb.Colliders)
        {
            reach = MathF.Max(reach, c.Shape!.Reach);
        }

        return reach;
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

    /// <summary>
    /// A static collider's own body sits on its transform; re-placed when that moved or the
    /// shape changed, which also wakes what rests on it.
    /// </summary>
    private static void PlaceStatic(Collider c)
    {
        Transform t = c.Transform;
        c.Measure(t.LossyScale, out ShapeKind kind, out Vector3 center, out Vector3 half, out float radius,
            out float halfLength, out Quaternion axis);
        bool reshaped = SetShape(c.Shape!, kind, half, radius, halfLength, center, axis);
        if (reshaped || t.Version != c.SyncedVersion)
        {
            c.SyncedVersion = t.Version;
            Place(c.StaticBody!, t.Position, t.Rotation);
        }
    }

    private static bool SetShape(ColliderShape shape, ShapeKind kind, Vector3 half, float radius, float halfLength,
        Vector3 offset, Quaternion rotation)
    {
        JMatrix.CreateFromQuaternion(Quaternion.Normalize(rotation), out JMatrix matrix);
        return shape.SetGeometry(kind, half, radius, halfLength, offset, matrix);
    }
}
