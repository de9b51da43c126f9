/*
 * Checks ViewProjection's frustum against independent arithmetic. Random points must get the same
 * answer from Frustum.Sees as from their projected position and depth, and a sphere just outside
 * the top edge must be seen only when its radius reaches the plane.
 */
using System.Numerics;
using Quiver.Desktop.Rendering;

namespace Quiver.Desktop.Tests;

public class ViewFrustumTests
{
    private const int Width = 540;
    private const int Height = 960;

    [Fact]
    public void A_point_is_seen_exactly_when_it_lands_on_screen_between_near_and_far()
    {
        var camera = new RenderCamera { Near = 0.5f, Far = 80f, FieldOfView = 55f };
        camera.LookAt(new Vector3(1, 6, -8), new Vector3(-2, 0, 5));
        var view = new ViewProjection(camera, Width, Height);
        // The fixed seed gives the same 5000 points on each run.
        var random = new Random(7);
        var seen = 0;

        for (var i = 0; i < 5000; i++)
        {
            var p = new Vector3(random.NextSingle() * 120f - 60f, random.NextSingle() * 60f - 30f, random.NextSingle() * 120f - 40f);
            var screen = view.WorldToScreen(p);
            var depth = Vector3.Dot(p - camera.Position, camera.Forward);
            var onScreen = screen.Z > 0 && screen.X is > 0 and < Width && screen.Y is > 0 and < Height && depth is > 0.5f and < 80f;
            Assert.True(onScreen == view.Frustum.Sees(p, 0f), $"{p}: on screen {onScreen} at {screen}");
            seen += onScreen ? 1 : 0;
        }

        // Guards against a sample that lies nearly all inside or all outside, which would prove
        // little.
        Assert.InRange(seen, 300, 4700);
    }

    [Theory]
    [InlineData(0.9f, false)]
    [InlineData(1.1f, true)]
    public void A_sphere_just_off_an_edge_is_seen_once_its_radius_reaches_in(float radius, bool seen)
    {
        var camera = new RenderCamera { Position = Vector3.Zero, FieldOfView = 60f };
        var view = new ViewProjection(camera, Width, Height);
        // One unit beyond the top edge, measured square to that edge's plane.
        var edge = new Vector3(0, MathF.Sin(MathF.PI / 6f), MathF.Cos(MathF.PI / 6f)) * 10f;
        // Half of 60 degrees is 30, so the edge point is (0, 5, 8.66) and this unit normal is (0,
        // 0.866, -0.5). Their dot product is zero, which leaves the centre exactly one unit
        // outside.
        var outward = new Vector3(0, MathF.Cos(MathF.PI / 6f), -MathF.Sin(MathF.PI / 6f));

        Assert.Equal(seen, view.Frustum.Sees(edge + outward, radius));
    }
}
