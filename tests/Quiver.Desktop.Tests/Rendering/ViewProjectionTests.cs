/*
 * Checks how ViewProjection maps world points to pixels and clip depth for a left-handed world
 * with y up. The tests place a RenderCamera by rotation or by LookAt, project known points and
 * compare them with the screen centre, the top row or the ends of the depth range. NdcZ and Side
 * turn raw results into comparable values.
 */
using System.Numerics;
using Quiver.Desktop.Rendering;

namespace Quiver.Desktop.Tests;

public class ViewProjectionTests
{
    private const int Width = 540;
    private const int Height = 960;

    // Camera 10 units behind its target along the look direction; the offset is from the target.
    public static TheoryData<float, Vector3, int, int> Sides => new()
    {
        // yaw (degrees about +y), offset, expected sign of (x - centre), expected sign of (y - centre)
        { 0f, new Vector3(2, 0, 0), 1, 0 },
        { 0f, new Vector3(-2, 0, 0), -1, 0 },
        { 0f, new Vector3(0, 2, 0), 0, 1 },
        { 0f, new Vector3(0, -2, 0), 0, -1 },
        // Turned to look along +x: the right hand points to -z.
        { 90f, new Vector3(0, 0, -2), 1, 0 },
        { 90f, new Vector3(0, 0, 2), -1, 0 },
        { 180f, new Vector3(-2, 0, 0), 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void Points_show_on_the_side_the_left_handed_world_puts_them(float yaw, Vector3 offset, int sideX, int sideY)
    {
        // A yaw of 90 degrees turns +z into +x, so the camera then stands at target - (10, 0, 0)
        // and looks along +x.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var target = new Vector3(3, 1, 7);
        var camera = new RenderCamera
        {
            Rotation = rotation,
            Position = target - Vector3.Transform(Vector3.UnitZ, rotation) * 10f,
        };
        var view = new ViewProjection(camera, Width, Height);

        var centre = view.WorldToScreen(target);
        var p = view.WorldToScreen(target + offset);

        Assert.Equal(Width / 2f, centre.X, 0.01f);
        Assert.Equal(Height / 2f, centre.Y, 0.01f);
        // The Z of a screen point is its distance along the look direction, not a clip depth.
        Assert.Equal(10f, centre.Z, 0.001f);
        Assert.Equal(sideX, Side(p.X - centre.X));
        Assert.Equal(sideY, Side(p.Y - centre.Y));
    }

    [Fact]
    public void Depth_spans_gl_clip_range_and_points_behind_have_negative_depth()
    {
        var camera = new RenderCamera { Position = Vector3.Zero, Near = 0.5f, Far = 100f };
        var view = new ViewProjection(camera, Width, Height);

        Assert.Equal(-1f, NdcZ(view, new Vector3(0, 0, 0.5f)), 0.001f);
        Assert.Equal(1f, NdcZ(view, new Vector3(0, 0, 100f)), 0.001f);
        Assert.True(view.WorldToScreen(new Vector3(0, 0, -5)).Z < 0);
    }

    [Fact]
    public void Edge_of_the_vertical_field_of_view_lands_on_the_top_row()
    {
        var camera = new RenderCamera { Position = Vector3.Zero, FieldOfView = 60f };
        var view = new ViewProjection(camera, Width, Height);

        // At depth 10 half of the 60 degree field reaches tan(30°) * 10, about 5.77 units up.
        // Screen y grows upward, so that point lands at Height rather than at 0.
        var top = view.WorldToScreen(new Vector3(0, MathF.Tan(MathF.PI / 6f) * 10f, 10f));

        Assert.Equal(Height, top.Y, 0.05f);
    }

    [Fact]
    public void Look_at_points_the_camera_at_its_target()
    {
        var camera = new RenderCamera();
        camera.LookAt(new Vector3(1, 6, -8), new Vector3(-2, 0, 5));
        var view = new ViewProjection(camera, Width, Height);

        var target = view.WorldToScreen(new Vector3(-2, 0, 5));

        Assert.Equal(Width / 2f, target.X, 0.01f);
        Assert.Equal(Height / 2f, target.Y, 0.01f);
        // The camera looks down by about 24 degrees, so its up vector has a y of about 0.91. The
        // wide tolerance allows that tilt but rejects a camera rolled on its side or upside down.
        Assert.Equal(Vector3.UnitY.Y, Vector3.Dot(camera.Up, Vector3.UnitY), 0.3f);
    }

    private static float NdcZ(ViewProjection view, Vector3 p)
    {
        // W is 1 because p is a position, so the matrix's translation applies. The division by
        // clip W gives the normalised depth.
        var clip = Vector4.Transform(new Vector4(p, 1), view.ViewProjectionMatrix);
        return clip.Z / clip.W;
    }

    /// <summary>
    /// Offsets under half a pixel count as centred, so rounding does not turn an expected 0 into a
    /// sign.
    /// </summary>
    private static int Side(float d) => MathF.Abs(d) < 0.5f ? 0 : Math.Sign(d);
}
