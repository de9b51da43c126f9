using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Quiver.Platform;

/// <summary>
/// Puts engine bodies and shapes where the scene says: a body at a pose, a collider's shape
/// inside its body's frame or on its own static body, and the shapes' boxes in the tree.
/// </summary>
internal static class BodyPlacement
{
    /// <summary>
    /// Sets a pose through one engine setter, so boxes, saved contacts and sleep all follow. A
    /// static body is placed without waking itself: the engine would put it among the bodies it
    /// steps until it has stood still for the sleep delay, so a frozen limb that an animation
    /// places every frame would be stepped for good (3,400 of them on level 12). What touches it
    /// or is joined to it still wakes.
    /// </summary>
    public static void Place(RigidBody body, Vector3 position, Quaternion rotation)
    {
        if (body.MotionType != MotionType.Static)
        {
            body.Data.Position = position;
            body.Orientation = rotation;
            return;
        }

        body.Data.Position = position;
        body.Data.Orientation = rotation;
        ReadOnlyList<RigidBodyShape> shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            if (shapes[i] is ColliderShape collider)
            {
                collider.FollowInTree(body.World.DynamicTree);
            }
            else
            {
                body.World.DynamicTree.Update(shapes[i]);
            }
        }

        // Most static bodies touch nothing and are joined to nothing: a living army's limbs.
        if (body.Contacts.Count > 0)
        {
            body.ClearContactCache();
            foreach (Arbiter contact in body.Contacts)
            {
                WakeOther(body, contact.Body1, contact.Body2);
            }
        }

        if (body.Constraints.Count > 0)
        {
            foreach (Constraint joint in body.Constraints)
            {
                WakeOther(body, joint.Body1, joint.Body2);
            }
        }
    }

    private static void WakeOther(RigidBody body, RigidBody a, RigidBody b)
    {
        RigidBody other = a == body ? b : a;
        if (other.MotionType != MotionType.Static && !other.IsActive)
        {
            other.SetActivationState(true);
        }
    }

    /// <summary>Re-places the body's shapes in the tree, so they pair with what they may touch now.</summary>
    public static void UpdateShapesInTree(World world, Rigidbody rb)
    {
        List<Collider> list = rb.Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            world.DynamicTree.Update(list[i].Shape!);
        }
    }

    /// <summary>Places the collider's shape inside its body's frame; true when it changed.</summary>
    public static bool MeasureOnBody(Collider c, Rigidbody rb)
    {
        Transform ct = c.Transform, bt = rb.Transform;
        c.Measure(ct.LossyScale, out ShapeKind kind, out Vector3 center, out Vector3 half, out float radius,
            out float halfLength, out Quaternion axis);
        Quaternion toBody = Quaternion.Conjugate(bt.Rotation);
        Quaternion colliderRotation = ct.Rotation;
        Vector3 world = ct.Position + Vector3.Transform(center, colliderRotation);
        Vector3 offset = Vector3.Transform(world - bt.Position, toBody);
        Quaternion rotation = toBody * colliderRotation * axis;
        return SetShape(c.Shape!, kind, half, radius, halfLength, offset, rotation);
    }

    /// <summary>
    /// A static collider's own body sits on its transform; re-placed when that moved or the
    /// shape changed, which also wakes what rests on it.
    /// </summary>
    public static void PlaceStatic(Collider c)
    {
        Transform t = c.Transform;
        c.Measure(t.LossyScale, out ShapeKind kind, out Vector3 center, out Vector3 half, out float radius,
            out float halfLength, out Quaternion axis);
        bool reshaped = SetShape(c.Shape!, kind, half, radius, halfLength, center, axis);
        if (reshaped || t.Version != c.SyncedVersion)
        {
            c.SyncedVersion = t.Version;
            Place(c.StaticBody!, t.Position, t.Rotation);
        }
    }

    /// <summary>Farthest reach of the body's shapes from its origin.</summary>
    public static float BoundRadiusOf(Rigidbody rb)
    {
        float reach = 0f;
        foreach (Collider c in rb.Colliders)
        {
            reach = MathF.Max(reach, c.Shape!.Reach);
        }

        return reach;
    }

    private static bool SetShape(ColliderShape shape, ShapeKind kind, Vector3 half, float radius, float halfLength,
        Vector3 offset, Quaternion rotation)
    {
        JMatrix.CreateFromQuaternion(Quaternion.Normalize(rotation), out JMatrix matrix);
        return shape.SetGeometry(kind, half, radius, halfLength, offset, matrix);
    }
}
