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
    internal int Group;
    internal int SyncedVersion;
    internal bool NeedsTeleport;
    internal bool MassDirty;
    internal bool AppliedKinematic;
    internal bool AppliedGravity;
    internal float AppliedMass;
    internal float AppliedDrag = -1f;
    internal float AppliedAngularDrag = -1f;
    internal Vector3 PendingForce;
    internal Vector3 PendingTorque;
    internal readonly List<Collider> Colliders = new();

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

    /// <summary>True while the simulation has put this body to rest.</summary>
    public bool IsSleeping => Body is not null && !Body.IsActive;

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
                break;
            case ForceMode.Acceleration:
                PendingForce += force * mass;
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
    public void WakeUp() => Body?.SetActivationState(true);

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
        if (isKinematic || mass <= 0f)
        {
            return false;
        }

        if (!body.IsActive)
        {
            body.SetActivationState(true);
        }

        return true;
    }
}
