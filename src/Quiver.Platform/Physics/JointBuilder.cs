using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Quiver.Platform;

/// <summary>
/// Turns joint components into engine constraints. A joint waits until both of its bodies
/// exist and is built before the next step from their poses then; it comes apart when either
/// body goes, and waits to be built again.
/// </summary>
internal sealed class JointBuilder
{
    private readonly Simulation _simulation;
    private readonly CollisionFilter _filter;
    private bool _pending;
    private readonly List<PhysicsJoint> _dropping = new(8); // a limb is an end of a few joints: made with room, the first teardown allocates nothing

    public JointBuilder(Simulation simulation, CollisionFilter filter)
    {
        _simulation = simulation;
        _filter = filter;
    }

    public List<PhysicsJoint> Joints { get; } = new();

    /// <summary>Joints wait to be built, from their bodies' poses at the next step.</summary>
    public bool Pending => _pending;

    public void Add(PhysicsJoint joint)
    {
        if (!Joints.Contains(joint))
        {
            Joints.Add(joint);
        }

        _pending = true;
    }

    public void Remove(PhysicsJoint joint)
    {
        Teardown(joint);
        Joints.RemoveSame(joint);
    }

    public void BuildPending()
    {
        if (!_pending)
        {
            return;
        }

        _pending = false;
        foreach (PhysicsJoint joint in Joints)
        {
            if (!joint.Built && !TryBuild(joint))
            {
                _pending = true;
            }
        }
    }

    /// <summary>A body is leaving: its joints come apart and wait to be built again.</summary>
    public void DropJointsOf(Rigidbody rb)
    {
        // In the order they were built, as the constraints leave the world.
        _dropping.Clear();
        _dropping.AddRange(rb.Joints);
        foreach (PhysicsJoint joint in _dropping)
        {
            Teardown(joint);
            _pending = true;
        }

        _dropping.Clear();
    }

    /// <summary>The world is going away with every constraint in it: the components forget theirs.</summary>
    public void ForgetAll()
    {
        foreach (PhysicsJoint joint in Joints)
        {
            joint.Constraints.Clear();
            joint.Own?.Joints.Clear();
            joint.Other?.Joints.Clear();
            joint.Own = joint.Other = null;
            joint.Body1 = joint.Body2 = null;
        }

        Joints.Clear();
    }

    private bool TryBuild(PhysicsJoint joint)
    {
        Rigidbody? own = joint.SceneObject.GetComponent<Rigidbody>();
        Rigidbody? other = joint.connectedBody;
        if (own?.Body is not { } body2 || (other is not null && other.Body is null) || other == own)
        {
            return false;
        }

        RigidBody body1 = other?.Body ?? _simulation.World.NullBody;

        // From the body's pose, not the transform's: a kinematic body may trail its transform by a frame.
        JQuaternion orientation = body2.Orientation;
        JVector worldAnchor = body2.Position + JVector.Transform(joint.anchor * joint.Transform.LossyScale, orientation);
        Vector3 axis = joint.axis.LengthSquared() > 1e-12f ? Vector3.Normalize(joint.axis) : Vector3.UnitX;
        JVector worldAxis = JVector.Transform(axis, orientation);

        joint.Build(_simulation.World, body1, body2, worldAnchor, worldAxis);
        joint.Own = own;
        joint.Other = other;
        joint.Body1 = body1;
        joint.Body2 = body2;
        own.Joints.Add(joint);
        other?.Joints.Add(joint);
        if (other is not null)
        {
            _filter.IgnoreBodies(body1, body2, ignore: true);
        }

        return true;
    }

    private void Teardown(PhysicsJoint joint)
    {
        if (!joint.Built)
        {
            return;
        }

        foreach (Constraint c in joint.Constraints)
        {
            if (c.IsValid)
            {
                _simulation.World.Remove(c);
            }
        }

        joint.Constraints.Clear();
        if (joint.Other is not null)
        {
            _filter.IgnoreBodies(joint.Body1!, joint.Body2!, ignore: false);
        }

        joint.Own!.Joints.RemoveSame(joint);
        joint.Other?.Joints.RemoveSame(joint);

        joint.Own = joint.Other = null;
        joint.Body1 = joint.Body2 = null;
    }
}
