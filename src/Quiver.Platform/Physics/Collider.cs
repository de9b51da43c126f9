using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quiver.Platform;

/// <summary>
/// A solid or trigger volume on a scene object. It belongs to the nearest
/// <see cref="Rigidbody"/> on its object or a parent and moves with it; without one it is
/// static and follows its own transform. A disabled or destroyed collider is gone from
/// collisions and queries at once.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports enter and exit but pushes nothing; queries still find it.</summary>
    public bool isTrigger;

    internal ColliderShape? Shape;
    internal Rigidbody? Attached;
    internal RigidBody? StaticBody;
    internal TransformWatch? Watch;
    internal int SyncedVersion = -1;
    internal int AppliedLayer;
    internal bool AppliedTrigger;

    /// <summary>The object's scale when the shape was last measured.</summary>
    internal Vector3 MeasuredScale;

    /// <summary>How far the shape reached from its object's origin when it was last measured.</summary>
    internal float MeasuredReach;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Shape is { Live: true } ? Attached : null;

    /// <summary>The world-space box around the collider (empty at its position while disabled).</summary>
    public Bounds Bounds
    {
        get
        {
            Engine.Physics.SyncForQuery(this);
            if (Shape is not { Live: true } shape || shape.RigidBody is not { } body)
            {
                Vector3 p = Transform.Position;
                return new Bounds(p, p);
            }

            shape.CalculateBoundingBox(body.Orientation, body.Position, out JBoundingBox box);
            return new Bounds(box.Min, box.Max);
        }
    }

    /// <summary>
    /// The primitive in this collider's own frame, already scaled by <paramref name="scale"/>:
    /// its centre, size, and the turn that brings the primitive's long axis (y) onto the collider's.
    /// Remembers the fields it read, for <see cref="ShapeFieldsChanged"/>.
    /// </summary>
    internal void Measure(Vector3 scale, out ShapeKind kind, out Vector3 center, out Vector3 halfExtents,
        out float radius, out float halfLength, out Quaternion axis)
    {
        MeasuredScale = scale;
        MeasureShape(scale, out kind, out center, out halfExtents, out radius, out halfLength, out axis);
        MeasuredReach = center.Length() + kind switch
        {
            ShapeKind.Box => halfExtents.Length(),
            ShapeKind.Sphere => radius,
            _ => halfLength + radius,
        };
    }

    /// <summary>True when game code changed a size field since the shape was last measured.</summary>
    internal abstract bool ShapeFieldsChanged();

    private protected abstract void MeasureShape(Vector3 scale, out ShapeKind kind, out Vector3 center,
        out Vector3 halfExtents, out float radius, out float halfLength, out Quaternion axis);

    protected internal override void OnEnable() => Engine.Physics.AddCollider(this);

    protected internal override void OnDisable() => Engine.Physics.RemoveCollider(this);
}
