using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Quiver.Platform;

/// <summary>
/// Joins this object's <see cref="Rigidbody"/> to <see cref="connectedBody"/> (or to the world
/// when that is empty). The two joined bodies never collide with each other. The joint is
/// built at the first physics step at which both bodies exist, from their poses then.
/// </summary>
public abstract class PhysicsJoint : Component
{
    /// <summary>The body this one hangs from; empty = fixed in the world.</summary>
    public Rigidbody? connectedBody;

    /// <summary>The joint's pivot in this object's own frame.</summary>
    public Vector3 anchor;

    /// <summary>The joint's main axis in this object's own frame.</summary>
    public Vector3 axis = Vector3.UnitX;

    internal Rigidbody? Own;
    internal Rigidbody? Other;
    internal RigidBody? Body1;
    internal RigidBody? Body2;
    internal readonly List<Constraint> Constraints = new();

    internal bool Built => Body2 is not null;

    /// <summary>Creates the engine constraints between the bodies, pivot and axis in world space.</summary>
    internal abstract void Build(World world, RigidBody body1, RigidBody body2, JVector worldAnchor, JVector worldAxis);

    protected internal override void OnEnable() => Engine.Physics.AddJoint(this);

    protected internal override void OnDisable() => Engine.Physics.RemoveJoint(this);
}
