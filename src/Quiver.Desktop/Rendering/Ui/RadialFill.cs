using System.Numerics;

namespace Quiver.Desktop.Rendering;

/// <summary>
/// The outline of a rectangle swept clockwise from twelve o'clock: the centre, then points on the
/// border, corners included, so a triangle fan from the centre covers the filled part exactly.
/// </summary>
public static class RadialFill
{
    /// <summary>Most points <see cref="Build"/> writes.</summary>
    public const int MaxPoints = 7;

    /// <summary>Writes the fan into <paramref name="points"/> (bottom-left origin, y up) and returns how many.</summary>
    public static int Build(ScreenRect rect, float amount, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f)
        {
            return 0;
        }
        var center = rect.Center;
        var half = new Vector2(rect.Width * 0.5f, rect.Height * 0.5f);
        var end = amount * MathF.Tau;
        var corner = MathF.Atan2(half.X, half.Y);
        Span<float> corners = [corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner];

        var n = 0;
        points[n++] = center;
        points[n++] = center + new Vector2(0, half.Y);
        foreach (var angle in corners)
        {
            if (angle < end)
            {
                points[n++] = OnBorder(center, half, angle);
            }
        }
        points[n++] = OnBorder(center, half, end);
        return n;
    }

    // Angle clockwise from +y; the ray from the centre meets the border where it first leaves the box.
    private static Vector2 OnBorder(Vector2 center, Vector2 half, float angle)
    {
        var d = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        var tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        var ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return center + d * MathF.Min(tx, ty);
    }
}
