using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Quiver.Platform;

/// <summary>
/// A ragdoll joint: a ball socket whose <see cref="PhysicsJoint.axis"/> may swing inside a cone
/// of <see cref="swingLimit"/> degrees and twist about itself between the twist limits.
/// </summary>
public sealed class CharacterJoint : PhysicsJoint
{
    /// <summary>Half-angle of the swing cone, degrees.</summary>
    public float swingLimit = 40f;

    /// <summary>Twist about the axis, degrees.</summary>
    public float lowTwistLimit = -20f;

    public float highTwistLimit = 70f;

    internal override void Build(World world, RigidBody body1, RigidBody body2, JVector worldAnchor, JVector worldAxis)
    {
        var socket = world.CreateConstraint<BallSocket>(body1, body2);
        socket.Initialize(worldAnchor);
        Constraints.Add(socket);

        var cone = world.CreateConstraint<ConeLimit>(body1, body2);
        cone.Initialize(worldAxis, AngularLimit.FromDegree(0f, Math.Clamp(swingLimit, 1f, 179f)));
        Constraints.Add(cone);

        var twist = world.CreateConstraint<TwistAngle>(body1, body2);
        twist.Initialize(worldAxis, worldAxis,
            AngularLimit.FromDegree(Math.Clamp(lowTwistLimit, -179f, 179f), Math.Clamp(highTwistLimit, -179f, 179f)));
        Constraints.Add(twist);
    }
}
