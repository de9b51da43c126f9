/*
 * Checks the triangle fan that RadialFill.Build writes for a partly filled rectangle. One test
 * compares the area summed by FanArea with the filled share. The other pins the centre, the first
 * rim point, the turning direction and the empty result for zero or less.
 */
using System.Numerics;
using Quiver.Desktop.Rendering;

namespace Quiver.Desktop.Tests;

public class RadialFillTests
{
    [Theory]
    [InlineData(100f, 100f, 0.25f)]
    [InlineData(100f, 100f, 0.5f)]
    [InlineData(100f, 100f, 0.75f)]
    [InlineData(100f, 100f, 1f)]
    [InlineData(300f, 80f, 0.25f)]
    [InlineData(300f, 80f, 0.5f)]
    [InlineData(300f, 80f, 1f)]
    public void Quarter_turns_cover_that_share_of_the_rectangle(float width, float height, float amount)
    {
        var rect = new ScreenRect(20, 40, width, height);
        Span<Vector2> points = stackalloc Vector2[RadialFill.MaxPoints];

        var n = RadialFill.Build(rect, amount, points);

        // For 300 by 80 at 0.25 the fan must cover 6000 square units, so a wide rectangle fills by
        // area just as a square does.
        Assert.Equal(amount * width * height, FanArea(points[..n]), 0.5f);
    }

    [Fact]
    public void Sweep_starts_at_twelve_and_turns_clockwise()
    {
        var rect = new ScreenRect(0, 0, 100, 100);
        Span<Vector2> points = stackalloc Vector2[RadialFill.MaxPoints];

        var n = RadialFill.Build(rect, 0.25f, points);

        Assert.Equal(new Vector2(50, 50), points[0]);
        Assert.Equal(new Vector2(50, 100), points[1]);
        Assert.Equal(100f, points[n - 1].X, 0.001f);
        Assert.Equal(50f, points[n - 1].Y, 0.001f);
        Assert.Equal(0, RadialFill.Build(rect, 0f, points));
        Assert.Equal(0, RadialFill.Build(rect, -1f, points));
    }

    private static float FanArea(ReadOnlySpan<Vector2> fan)
    {
        var area = 0f;
        for (var i = 1; i < fan.Length - 1; i++)
        {
            var a = fan[i] - fan[0];
            var b = fan[i + 1] - fan[0];
            // Half the cross product is one triangle's area. Abs drops the winding, so overlapping
            // triangles would count twice.
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
        }
        return area;
    }
}
