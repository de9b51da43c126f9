using System.Numerics;

namespace Quiver.Desktop.Rendering;

/// <summary>
/// Turns far items into their <see cref="Silhouette"/> as world-space points with finished colours:
/// each cut-out turned about the item's length to face the eye, lit once per item, and its end-on
/// points folded onto the item's origin unless it is seen within 60 degrees of its length.
/// </summary>
internal sealed class SilhouetteWriter
{
    private const float EndOnCosine = 0.5f;

    private readonly Silhouette shape;
    private readonly Vector3[] points;
    private readonly int[] endPoints;
    // Per point, its slot in the colours: its shade as seen from the side, or shade count + shade when end on.
    private readonly int[] colorSlots;
    private readonly Vector3[] albedo;
    private readonly uint[] colors;

    public SilhouetteWriter(Silhouette shape)
    {
        this.shape = shape;
        points = [.. shape.Points];
        var shades = shape.Shades.Count;
        endPoints = [.. Enumerable.Range(0, points.Length).Where(k => shape.EndOn[k])];
        colorSlots = [.. Enumerable.Range(0, points.Length).Select(k => shape.PointShades[k] + (shape.EndOn[k] ? shades : 0))];
        albedo = new Vector3[shades];
        colors = new uint[shades * 2];
    }

    public int PointsPerItem => points.Length;

    /// <summary>Takes the shades' colours through <paramref name="material"/> (tint mask and colour); once per batch.</summary>
    public void UseMaterial(RenderMaterial material)
    {
        var tint = new Vector3(material.Color.X, material.Color.Y, material.Color.Z);
        for (var i = 0; i < albedo.Length; i++)
        {
            var shade = shape.Shades[i];
            albedo[i] = new Vector3(shade.X, shade.Y, shade.Z) * Vector3.Lerp(Vector3.One, tint, shade.W);
        }
    }

    /// <param name="transforms">World matrices transposed for raylib, as batches keep them.</param>
    /// <param name="positions">Room for <see cref="PointsPerItem"/> points per item.</param>
    /// <param name="packed">RGBA bytes in memory order, one per point.</param>
    public void Write(ReadOnlySpan<Matrix4x4> transforms, in SunLight sun, Span<Vector3> positions, Span<uint> packed)
    {
        var shades = albedo.Length;
        var sideColors = colors.AsSpan(0, shades);
        var endColors = colors.AsSpan(shades, shades);
        for (var i = 0; i < transforms.Length; i++)
        {
            ref readonly var t = ref transforms[i];
            // Columns of the transposed matrix are the rows of the world matrix.
            var origin = new Vector3(t.M14, t.M24, t.M34);
            var length = new Vector3(t.M13, t.M23, t.M33);
            var width = new Vector3(t.M11, t.M21, t.M31).Length();
            var axis = Vector3.Normalize(length);
            var toEye = sun.Eye - origin;
            var distance = toEye.Length();
            var side = Vector3.Cross(axis, toEye);
            var sideLength = side.Length();
            // Seen exactly end on, any side will do.
            side = sideLength > 1e-5f ? side / sideLength : Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
            // The side of the length that faces the eye, as a round shaft would show it.
            var normal = Vector3.Cross(side, axis);
            sun.Shade(normal, distance, albedo, sideColors);
            var along = Vector3.Dot(axis, toEye);
            var showEnd = MathF.Abs(along) > EndOnCosine * distance;
            if (showEnd)
            {
                sun.Shade(along > 0 ? axis : -axis, distance, albedo, endColors);
            }
            else
            {
                sideColors.CopyTo(endColors);
            }
            side *= width;
            normal *= width;
            var at = positions.Slice(i * points.Length, points.Length);
            var shadeOf = packed.Slice(i * points.Length, points.Length);
            for (var k = 0; k < at.Length; k++)
            {
                var point = points[k];
                at[k] = origin + length * point.Y + side * point.X + normal * point.Z;
                shadeOf[k] = colors[colorSlots[k]];
            }
            if (!showEnd)
            {
                foreach (var k in endPoints)
                {
                    at[k] = origin;
                }
            }
        }
    }
}
