/*
 * Holds a ray's result; transform and body are read through the collider at each access, not
 * stored.
 */
using System.Numerics;

namespace Quiver.Platform;

/// <summary>What a ray met first.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
