using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quiver.Platform;

/// <summary>
/// Puts its object under physics. A kinematic body follows its transform every physics
/// step (so animations and tweens move it and it pushes what it meets); a dynamic body is
/// moved by the simulation and writes its pose back to the transform after each step.
/// Colliders on this object and on children without a body of their own are its shapes.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Mass in kilograms; the inertia follows from the shapes.</summary>
    public float mass = 1f;

    public bool isKinematic;

    public bool useGravity = true;

    /// <summary>Linear damping per second (0 = none).</summary>
    public float drag;

    /// <summary>Angular damping per second.</summary>
    public float angularDrag = 0.05f;

    internal RigidBody? Body;
    internal int Id;
    internal TransformWatch? Watch;
    internal readonly List<Collider> Colliders = new();

    // The built joints this body is one end of, so that its leaving tears down only its own.
    internal readonly List<PhysicsJoint> Joints = new(2);

    // Where the body sits among bodies: limbs under one outermost body share its group and
    // never collide; deeper bodies write their poses back after the ones that carry them.
    internal int Group;
    internal int Depth;

    /// <summary>The outermost body above this one (itself when none): the body its group is named after.</summary>
    internal Rigidbody? GroupRoot;

    /// <summary>On a group's root: the group's frozen bodies left where they were last placed, when any are.</summary>
    internal DeferredGroup? Deferral;

    // The authored fields as last handed to the engine; a difference means game code changed one.
    internal bool AppliedKinematic;
    internal bool AppliedGravity;
    internal float AppliedMass;
    internal float AppliedDrag = -1f;
    internal float AppliedAngularDrag = -1f;
    internal bool Frozen;
    internal bool Settling;

    internal int SyncedVersion;
    internal bool NeedsTeleport;
    internal bool MassQueued;
    internal bool ForceQueued;
    internal Vector3 PendingForce;
    internal Vector3 PendingTorque;

    // A kinematic body moved since the last step: it is on the step's list of bodies to follow,
    // and a query may already have put it on its transform. The step then starts it from where
    // the last step left it, so it still sweeps (and pushes) along the way.
    internal bool IsTarget;
    internal int MovedAtStep = -1;
    internal bool HasStepStart;
    internal JVector StepStartPosition;
    internal JQuaternion StepStartRotation;
    internal bool TreeMovedForQuery;

    /// <summary>Farthest reach of the shapes from the body's origin, for bounding how far they moved.</summary>
    internal float BoundRadius;

    /// <summary>World-space velocity in metres per second (kinematic bodies ignore writes).</summary>
    public Vector3 Velocity
    {
        get => Body is null ? Vector3.Zero : (Vector3)Body.Velocity;
        set
        {
            if (Movable(out RigidBody body))
            {
                body.Velocity = value;
            }
        }
    }

    /// <summary>World-space angular velocity in radians per second (kinematic bodies ignore writes).</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? Vector3.Zero : (Vector3)Body.AngularVelocity;
        set
        {
            if (Movable(out RigidBody body))
            {
                body.AngularVelocity = value;
            }
        }
    }

    /// <summary>True while the simulation has put this body to rest (a frozen body always is).</summary>
    public bool IsSleeping => Body is not null && !Body.IsActive;

    /// <summary>True between <see cref="Freeze"/> and <see cref="Unfreeze"/>.</summary>
    public bool IsFrozen => Frozen;

    /// <summary>Pushes the body through its centre; kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Movable(out RigidBody body))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                Engine.Physics.QueueForces(this);
                break;
            case ForceMode.Acceleration:
                PendingForce += force * mass;
                Engine.Physics.QueueForces(this);
                break;
            case ForceMode.Impulse:
                body.Velocity += (JVector)(force / mass);
                break;
            default:
                body.Velocity += (JVector)force;
                break;
        }
    }

    /// <summary>Turns the body about its own origin; the modes read as for <see cref="AddForce"/>.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Movable(out RigidBody body))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingTorque += torque;
                Engine.Physics.QueueForces(this);
                break;
            case ForceMode.Acceleration:
                body.AngularVelocity += (JVector)(torque * Engine.Time.FixedDeltaTime);
                break;
            case ForceMode.Impulse:
                body.AngularVelocity += JVector.Transform((JVector)torque, body.Data.InverseInertiaWorld);
                break;
            default:
                body.AngularVelocity += (JVector)torque;
                break;
        }
    }

    /// <summary>Asks the simulation to put the body to rest from the next step on.</summary>
    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>Wakes the body from the next step on.</summary>
    public void WakeUp()
    {
        if (Body is not null)
        {
            Engine.Physics.Wake(this);
        }
    }

    /// <summary>
    /// Turns the body into scenery where it lies: nothing moves it and it wakes nothing, but
    /// it still holds up what lands on it and queries still find its colliders. Meant for
    /// ragdolls a few seconds after they came down, so a field of dead soldiers costs nothing.
    /// Moving its transform by code still places it. <see cref="Unfreeze"/> gives it back to the simulation.
    /// </summary>
    public void Freeze()
    {
        Frozen = true;
        if (Body is not null)
        {
            Engine.Physics.ApplySettings(this);
        }
    }

    /// <summary>Back to a kinematic or dynamic body as <see cref="isKinematic"/> says, awake.</summary>
    public void Unfreeze()
    {
        Frozen = false;
        if (Body is not null)
        {
            Engine.Physics.ApplySettings(this);
        }
    }

    protected internal override void OnEnable() => Engine.Physics.AddBody(this);

    protected internal override void OnDisable() => Engine.Physics.RemoveBody(this);

    /// <summary>True for a dynamic body, which it also wakes: only those take pushes.</summary>
    private bool Movable(out RigidBody body)
    {
        body = Body!;
        if (Body is null)
        {
            return false;
        }

        // The flag may have been cleared this very frame (a soldier dying): honour it now.
        Engine.Physics.ApplySettings(this);
        if (isKinematic || Frozen || mass <= 0f)
        {
            return false;
        }

        Engine.Physics.Wake(this);
        return true;
    }
}
