/*
 * Scales the authored centre and size into box geometry for Collider.Measure, and keeps copies of
 * both so ShapeFieldsChanged reports an edit until the next measurement.
 */
using System.Numerics;

namespace Quiver.Platform;

/// <summary>A box collider: <see cref="size"/> is the full size in the object's own axes.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    private Vector3 _measuredCenter;
    private Vector3 _measuredSize;

    internal override bool ShapeFieldsChanged() => center != _measuredCenter || size != _measuredSize;

    private protected override void MeasureShape(Vector3 scale, out ShapeKind kind, out Vector3 localCenter, out Vector3 halfExtents,
        out float radius, out float halfLength, out Quaternion axis)
    {
        _measuredCenter = center;
        _measuredSize = size;
        kind = ShapeKind.Box;
        // The centre keeps the scale's sign, so mirroring flips the offset; half extents drop it:
        // size 2 at scale -3 gives 3.
        localCenter = center * scale;
        halfExtents = Vector3.Abs(size * scale) * 0.5f;
        radius = 0f;
        halfLength = 0f;
        axis = Quaternion.Identity;
    }
}
