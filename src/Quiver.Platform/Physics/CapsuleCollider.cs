/*
 * Turns the authored capsule into a scaled radius, a half length without caps and a turn from the
 * y axis, for Collider.Measure. Measuring also copies the four fields, which ShapeFieldsChanged
 * compares to notice later edits.
 */
using System.Numerics;

namespace Quiver.Platform;

/// <summary>
/// A capsule collider: <see cref="height"/> is end to end, caps included, along the local
/// axis picked by <see cref="direction"/> (0 = x, 1 = y, 2 = z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>
    /// A quarter turn that carries +y onto +x; the one below carries +y onto +z.
    /// </summary>
    private static readonly Quaternion YToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion YToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    private Vector3 _measuredCenter;
    private float _measuredRadius;
    private float _measuredHeight;
    private int _measuredDirection;

    internal override bool ShapeFieldsChanged() =>
        center != _measuredCenter || radius != _measuredRadius || height != _measuredHeight || direction != _measuredDirection;

    private protected override void MeasureShape(Vector3 scale, out ShapeKind kind, out Vector3 localCenter, out Vector3 halfExtents,
        out float scaledRadius, out float halfLength, out Quaternion axis)
    {
        _measuredCenter = center;
        _measuredRadius = radius;
        _measuredHeight = height;
        _measuredDirection = direction;
        Vector3 s = Vector3.Abs(scale);
        float along, across;
        switch (direction)
        {
            case 0:
                along = s.X;
                // The caps stay round under uneven scale, so the larger of the two cross scales
                // sets the radius.
                across = MathF.Max(s.Y, s.Z);
                axis = YToX;
                break;
            case 2:
                along = s.Z;
                across = MathF.Max(s.X, s.Y);
                axis = YToZ;
                break;
            // Any direction other than 0 or 2 is measured along y.
            default:
                along = s.Y;
                across = MathF.Max(s.X, s.Z);
                axis = Quaternion.Identity;
                break;
        }

        kind = ShapeKind.Capsule;
        localCenter = center * scale;
        halfExtents = Vector3.Zero;
        scaledRadius = MathF.Abs(radius) * across;
        // Height includes the caps: height 2 and radius 0.5 at scale 1 leave 0.5. Height 0.5 would
        // give -0.25, so it stops at 0 and the capsule becomes a sphere.
        halfLength = MathF.Max(0f, MathF.Abs(height) * along * 0.5f - scaledRadius);
    }
}
