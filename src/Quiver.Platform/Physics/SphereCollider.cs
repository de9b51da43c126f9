/*
 * Scales the authored centre and radius into sphere measurements, and remembers the values it
 * measured so that ShapeFieldsChanged reports an edit until the next MeasureShape.
 */
using System.Numerics;

namespace Quiver.Platform;

/// <summary>A sphere collider; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    private Vector3 _measuredCenter;
    private float _measuredRadius;

    internal override bool ShapeFieldsChanged() => center != _measuredCenter || radius != _measuredRadius;

    private protected override void MeasureShape(Vector3 scale, out ShapeKind kind, out Vector3 localCenter, out Vector3 halfExtents,
        out float scaledRadius, out float halfLength, out Quaternion axis)
    {
        _measuredCenter = center;
        _measuredRadius = radius;
        Vector3 s = Vector3.Abs(scale);
        kind = ShapeKind.Sphere;
        // The scale keeps its sign here, so a mirrored object mirrors the offset too.
        localCenter = center * scale;
        halfExtents = Vector3.Zero;
        // Signs are dropped first: radius 0.5 under scale (1, -3, 2) gives 1.5.
        scaledRadius = MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        halfLength = 0f;
        axis = Quaternion.Identity;
    }
}
