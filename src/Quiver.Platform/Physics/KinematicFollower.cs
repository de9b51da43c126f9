using System.Numerics;
using Jitter2.Dynamics;

namespace Quiver.Platform;

/// <summary>
/// Kinematic bodies follow their transforms. Each step, a body whose transform moved gets the
/// velocity that lands it there by the step's end, so it pushes what lies in its path; one
/// that moved last step and not this one is stopped once, so it can fall asleep. Between
/// steps, a query sees a moved body on its transform, while the step still starts it from
/// where the last step left it.
/// </summary>
internal sealed class KinematicFollower
{
    private const float TeleportDistance = 1f;

    // Queries look this much wider to find kinematic shapes moved since the last step; a body
    // that moved farther has its boxes re-placed at once instead.
    private const float MaxQuerySlack = 0.5f;

    private readonly Simulation _simulation;
    private readonly List<Rigidbody> _targets = new();
    private List<Rigidbody> _moving = new();
    private List<Rigidbody> _movingNext = new();

    public KinematicFollower(Simulation simulation) => _simulation = simulation;

    /// <summary>How much wider queries look to find bodies posed for them since the last step.</summary>
    public float QuerySlack { get; private set; }

    /// <summary>The body follows its transform at the next step.</summary>
    public void AddTarget(Rigidbody rb)
    {
        if (!rb.IsTarget)
        {
            rb.IsTarget = true;
            _targets.Add(rb);
        }
    }

    /// <summary>
    /// A kinematic body moved since the last step is put on its transform for queries; the
    /// step still starts it from where the last step left it. Its boxes in the tree stay put:
    /// queries widen by how far it went.
    /// </summary>
    public void PoseForQuery(Rigidbody rb)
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
            BodyPlacement.Place(body, target, rotation);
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
            BodyPlacement.UpdateShapesInTree(_simulation.World, rb);
            rb.TreeMovedForQuery = true;
        }
        else if (reach > QuerySlack)
        {
            QuerySlack = reach;
        }
    }

    /// <summary>Rays follow the tree's boxes exactly: bodies put on their transforms for queries get theirs re-placed.</summary>
    public void BoxPosedBodies()
    {
        if (QuerySlack <= 0f)
        {
            return;
        }

        foreach (Rigidbody rb in _targets)
        {
            if (rb.HasStepStart && !rb.TreeMovedForQuery && rb.Body is not null)
            {
                BodyPlacement.UpdateShapesInTree(_simulation.World, rb);
                rb.TreeMovedForQuery = true;
            }
        }

        QuerySlack = 0f;
    }

    /// <summary>After a step every body moved for a query has been stepped from its real start and re-boxed.</summary>
    public void StepDone() => QuerySlack = 0f;

    /// <summary>Before a step: the targets get their velocities, the ones that stopped are held.</summary>
    public void FollowTargets(float dt)
    {
        int step = _simulation.StepCount;
        for (int i = 0; i < _targets.Count; i++)
        {
            Rigidbody rb = _targets[i];
            rb.IsTarget = false;
            if (rb.Body is not null && rb.AppliedKinematic && !rb.Frozen && FollowTransform(rb, dt))
            {
                rb.MovedAtStep = step;
                _movingNext.Add(rb);
            }
        }

        _targets.Clear();

        // Bodies that moved last step and not this one stop, so they can fall asleep.
        for (int i = 0; i < _moving.Count; i++)
        {
            Rigidbody rb = _moving[i];
            if (rb.MovedAtStep != step && rb.Body is { } body && rb.AppliedKinematic && !rb.Frozen)
            {
                body.Velocity = default;
                body.AngularVelocity = default;
            }
        }

        _moving.Clear();
        (_moving, _movingNext) = (_movingNext, _moving);
    }

    public void Clear()
    {
        _targets.Clear();
        _moving.Clear();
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
            BodyPlacement.Place(body, target, targetRotation);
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
                BodyPlacement.UpdateShapesInTree(_simulation.World, rb);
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
}
