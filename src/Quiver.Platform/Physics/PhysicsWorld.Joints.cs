/*
 * Turns joint components into engine constraints once both bodies exist, and takes them apart when
 * the joint or either body goes. AddJoint and DropJointsOf only raise jointsPending;
 * BuildPendingJoints does the building later. TryBuild sets Body2, which marks a joint as built,
 * and Teardown clears it.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Quiver.Platform;

// Joints wait until both of their bodies exist, and fall apart when either goes.
public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsJoint> joints = new();
    private bool jointsPending;

    internal void AddJoint(PhysicsJoint joint)
    {
        if (disposed)
        {
            return;
        }

        if (!joints.Contains(joint))
        {
            joints.Add(joint);
        }

        jointsPending = true;
    }

    internal void RemoveJoint(PhysicsJoint joint)
    {
        if (disposed)
        {
            return;
        }

        Teardown(joint);
        joints.Remove(joint);
    }

    private void BuildPendingJoints()
    {
        if (!jointsPending)
        {
            return;
        }

        // Lowered first and raised again by any joint that cannot be built yet, so waiting joints
        // are tried again at the next call.
        jointsPending = false;
        foreach (PhysicsJoint joint in joints)
        {
            if (!joint.Built && !TryBuild(joint))
            {
                jointsPending = true;
            }
        }
    }

    private bool TryBuild(PhysicsJoint joint)
    {
        Rigidbody? own = joint.SceneObject.GetComponent<Rigidbody>();
        Rigidbody? other = joint.connectedBody;
        // An empty connectedBody is no reason to wait, as the world's NullBody stands in; one that
        // is set but has no engine body yet is.
        if (own?.Body is not { } body2 || (other is not null && other.Body is null) || other == own)
        {
            return false;
        }

        RigidBody body1 = other?.Body ?? world.NullBody;

        // From the body's pose, not the transform's: a kinematic body may trail its transform by a frame.
        JQuaternion orientation = body2.Orientation;
        // The body's pose carries no scale, so it is applied to the anchor: (0, 1, 0) at scale 2
        // lies 2 units from the body.
        JVector worldAnchor = body2.Position + JVector.Transform(joint.anchor * joint.Transform.LossyScale, orientation);
        // An axis shorter than about 1e-6 has no usable direction and falls back to X.
        Vector3 axis = joint.axis.LengthSquared() > 1e-12f ? Vector3.Normalize(joint.axis) : Vector3.UnitX;
        JVector worldAxis = JVector.Transform(axis, orientation);

        joint.Build(world, body1, body2, worldAnchor, worldAxis);
        joint.Own = own;
        joint.Other = other;
        joint.Body1 = body1;
        joint.Body2 = body2;
        if (other is not null)
        {
            filter.IgnoreBodies(body1, body2, ignore: true);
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
            if (c.IsValid && !disposed)
            {
                world.Remove(c);
            }
        }

        joint.Constraints.Clear();
        // Goes by the bodies stored at build time, since connectedBody may have been set to
        // another one since.
        if (joint.Other is not null)
        {
            filter.IgnoreBodies(joint.Body1!, joint.Body2!, ignore: false);
        }

        joint.Own = joint.Other = null;
        joint.Body1 = joint.Body2 = null;
    }

    /// <summary>A body is leaving: its joints come apart and wait to be built again.</summary>
    private void DropJointsOf(Rigidbody rb)
    {
        // Teardown leaves the joints list alone, so the loop may go on and the joint stays listed
        // for rebuilding.
        foreach (PhysicsJoint joint in joints)
        {
            if (joint.Built && (joint.Own == rb || joint.Other == rb))
            {
                Teardown(joint);
                jointsPending = true;
            }
        }
    }
}
