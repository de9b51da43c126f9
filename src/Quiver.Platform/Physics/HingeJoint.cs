using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using EngineHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Quiver.Platform;

/// <summary>A hinge about <see cref="PhysicsJoint.axis"/>, free or held between two angles.</summary>
public sealed class HingeJoint : PhysicsJoint
{
    public bool useLimits;

    /// <summary>Limits in degrees, used when <see cref="useLimits"/> is set.</summary>
    public float minLimit = -45f;

    public float maxLimit = 45f;

    internal override void Build(World world, RigidBody body1, RigidBody body2, JVector worldAnchor, JVector worldAxis)
    {
        AngularLimit limit = useLimits ? AngularLimit.FromDegree(minLimit, maxLimit) : AngularLimit.Full;
        var hinge = new EngineHinge(world, body1, body2, worldAnchor, worldAxis, limit, JointDrive.None);
        foreach (Constraint c in hinge.Constraints)
        {
            Constraints.Add(c);
        }
    }
}
