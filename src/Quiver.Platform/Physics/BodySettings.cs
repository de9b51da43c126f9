using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quiver.Platform;

/// <summary>
/// A body's authored fields (kinematic, gravity, mass, drag) and its frozen state reach the
/// engine here: at once when they are known to change, and at the next step when game code
/// set a field. Forces and mass changes gathered during a frame are applied before the step.
/// </summary>
internal sealed class BodySettings
{
    private readonly Simulation _simulation;
    private readonly KinematicFollower _kinematic;
    private readonly SleepControl _sleep;
    private readonly List<Rigidbody> _pendingForces = new();
    private readonly List<Rigidbody> _pendingMass = new();

    public BodySettings(Simulation simulation, KinematicFollower kinematic, SleepControl sleep)
    {
        _simulation = simulation;
        _kinematic = kinematic;
        _sleep = sleep;
    }

    /// <summary>True when game code changed an authored field since it was applied.</summary>
    public static bool Changed(Rigidbody rb) =>
        rb.AppliedKinematic != rb.isKinematic || rb.AppliedGravity != rb.useGravity || rb.AppliedMass != rb.mass
        || rb.AppliedDrag != rb.drag || rb.AppliedAngularDrag != rb.angularDrag;

    /// <summary>Copies the authored fields into the engine's body when they changed.</summary>
    public void Apply(Rigidbody rb)
    {
        if (rb.Body is not { } body)
        {
            return;
        }

        rb.AppliedKinematic = rb.isKinematic;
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
            _sleep.ApplyDamping(rb);
        }
    }

    public void QueueForces(Rigidbody rb)
    {
        if (!rb.ForceQueued)
        {
            rb.ForceQueued = true;
            _pendingForces.Add(rb);
        }
    }

    /// <summary>The body's mass and inertia are worked out again before the next step (its shapes changed).</summary>
    public void QueueMass(Rigidbody rb)
    {
        if (!rb.MassQueued)
        {
            rb.MassQueued = true;
            _pendingMass.Add(rb);
        }
    }

    /// <summary>Before a step: the frame's forces become velocities, then queued masses are refreshed.</summary>
    public void ApplyPending(float dt)
    {
        for (int i = 0; i < _pendingForces.Count; i++)
        {
            ApplyPendingForces(_pendingForces[i], dt);
        }

        _pendingForces.Clear();
        for (int i = 0; i < _pendingMass.Count; i++)
        {
            RefreshMass(_pendingMass[i]);
        }

        _pendingMass.Clear();
    }

    public void Clear()
    {
        _pendingForces.Clear();
        _pendingMass.Clear();
    }

    private void SwitchMotion(Rigidbody rb, RigidBody body, MotionType wanted)
    {
        // A body put on its transform for a query since the last step stays there. Its shapes
        // go back into the tree either way, to pair with what they may touch now.
        rb.HasStepStart = rb.TreeMovedForQuery = false;
        body.MotionType = wanted;
        BodyPlacement.UpdateShapesInTree(_simulation.World, rb);
        Transform t = rb.Transform;
        _ = t.Position;
        rb.SyncedVersion = t.Version;
        if (wanted == MotionType.Kinematic)
        {
            body.Velocity = default;
            body.AngularVelocity = default;
            rb.NeedsTeleport = true;
            _kinematic.AddTarget(rb);
        }

        if (wanted != MotionType.Static)
        {
            _sleep.Wake(rb);
        }
    }

    private static void RefreshMass(Rigidbody rb)
    {
        rb.MassQueued = false;
        rb.AppliedMass = rb.mass;
        rb.Body?.SetMassInertia(rb.mass > 0f ? rb.mass : 1f);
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
}
