/*
 * Checks how a camera maps world points to screen pixels and back, and which camera an engine
 * picks as its main one. The projection tests take a 540 by 960 engine from OneCamera, so the
 * screen centre is (270, 480), and compare WorldToScreenPoint with pixels worked out by hand or
 * with a ray from ScreenPointToRay. In its results X grows to the right, Y grows upwards and Z is
 * the distance along the view direction. The main-camera tests put several cameras in one engine
 * and read the choice as depth, enabling and destruction change it.
 */
using System.Numerics;

namespace Quiver.Platform.Tests;

public class CameraTests
{
    /// <summary>
    /// The engine is returned along with the camera because the caller owns it and has to dispose
    /// it. Angles are in degrees: X pitch, Y yaw, Z roll.
    /// </summary>
    private static (Engine Engine, Camera Camera) OneCamera(Vector3 position, Vector3 euler)
    {
        var engine = new Engine(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var obj = engine.CreateObject("Main Camera");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        return (engine, obj.AddComponent<Camera>());
    }

    // point relative to the camera (right, up, forward in the camera's own axes) -> which side of the centre
    [Theory]
    [InlineData(0f, 0f, 90f)]    // camera looking along +x: its right is -z
    [InlineData(0f, 0f, 0f)]     // looking along +z
    [InlineData(20f, 0f, 180f)]  // looking down and back along -z
    public void Right_of_the_view_shows_right_of_the_centre_and_up_shows_up(float pitch, float roll, float yaw)
    {
        // The cases list pitch, roll, yaw, but the angles go in as pitch, yaw, roll: the 90 in the
        // first case is a turn about the vertical axis.
        var (engine, camera) = OneCamera(new Vector3(3f, 2f, -5f), new Vector3(pitch, yaw, roll));
        using var _ = engine;
        var t = camera.Transform;
        var ahead = t.Position + t.Forward * 10f;

        var centre = camera.WorldToScreenPoint(ahead);
        var right = camera.WorldToScreenPoint(ahead + t.Right);
        var up = camera.WorldToScreenPoint(ahead + t.Up);

        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        // One unit aside at depth 10 is about 83 pixels at the default field of view, so the
        // margin of 1 only settles the direction; the other axis must not move at all.
        Assert.True(right.X > 270f + 1f && MathF.Abs(right.Y - 480f) < 0.01f, $"right: {right}");
        Assert.True(up.Y > 480f + 1f && MathF.Abs(up.X - 270f) < 0.01f, $"up: {up}");
    }

    [Fact]
    public void World_plus_x_is_screen_right_for_a_camera_looking_down_the_course()
    {
        var (engine, camera) = OneCamera(new Vector3(0f, 5f, -10f), Vector3.Zero);
        using var _ = engine;
        // The target is straight ahead and lower, so the camera only pitches down and its right
        // stays world +x. Two units at a distance of about 20.6 come to some 81 pixels, well past
        // the margin of 10.
        camera.Transform.LookAt(new Vector3(0f, 0f, 10f));

        var target = camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        var plusX = camera.WorldToScreenPoint(new Vector3(2f, 0f, 10f));

        Assert.True(plusX.X > target.X + 10f, $"+x at {plusX.X}, target at {target.X}");
    }

    [Fact]
    public void The_projection_uses_the_vertical_field_of_view_and_the_screen_aspect()
    {
        var (engine, camera) = OneCamera(Vector3.Zero, Vector3.Zero);
        using var _ = engine;
        var tan = MathF.Tan(MathF.PI / 6f); // half of 60 degrees

        var p = camera.WorldToScreenPoint(new Vector3(1f, 2f, 10f));

        // At depth 10 half the view is 10 * tan(30°) = 5.77 high and, times the aspect of 0.5625,
        // 3.25 wide. One unit right is therefore 1 / 3.25 of the half width, about 83 pixels from
        // the centre.
        Assert.Equal(270f + 1f / (10f * tan * (540f / 960f)) * 270f, p.X, 2);
        Assert.Equal(480f + 2f / (10f * tan) * 480f, p.Y, 2);
        camera.fieldOfView = 90f;
        // With 90 degrees the tangent is 1 and half the view is 10 high at depth 10, so y = 2
        // lands a fifth of the way up from the centre, at 576. It also shows that a changed field
        // of view counts at the next call.
        Assert.Equal(480f + 0.2f * 480f, camera.WorldToScreenPoint(new Vector3(1f, 2f, 10f)).Y, 2);
    }

    [Fact]
    public void Points_behind_the_camera_have_a_negative_distance()
    {
        var (engine, camera) = OneCamera(Vector3.Zero, Vector3.Zero);
        using var _ = engine;
        Assert.Equal(-4f, camera.WorldToScreenPoint(new Vector3(1f, 1f, -4f)).Z, 4);
        Assert.Equal(0f, camera.WorldToScreenPoint(Vector3.Zero).Z); // at the eye: no division by zero
        Assert.True(float.IsFinite(camera.WorldToScreenPoint(Vector3.Zero).X));
    }

    [Theory]
    [InlineData(270f, 480f)]
    [InlineData(0f, 0f)]
    [InlineData(540f, 960f)]
    [InlineData(100f, 800f)]
    public void A_screen_ray_passes_through_the_world_point_seen_there(float x, float y)
    {
        var (engine, camera) = OneCamera(new Vector3(1f, 4f, -6f), new Vector3(15f, 30f, 0f));
        using var _ = engine;
        var ray = camera.ScreenPointToRay(new Vector2(x, y));
        var far = ray.GetPoint(25f);

        var seen = camera.WorldToScreenPoint(far);

        Assert.Equal(x, seen.X, 2);
        Assert.Equal(y, seen.Y, 2);
        // The ray starts on the near plane, not at the eye, so the depth of its origin is nearClip
        // for corner pixels as well as for the centre.
        Assert.Equal(camera.nearClip, camera.WorldToScreenPoint(ray.Origin).Z, 3);
    }

    public static TheoryData<string, int[], bool[], string?> MainCases => new()
    {
        // camera depths in creation order, which are enabled -> the main one
        { "highest depth", new[] { 0, 5, 2 }, new[] { true, true, true }, "c1" },
        { "tie: the last enabled", new[] { 3, 3 }, new[] { true, true }, "c1" },
        { "disabled ones do not count", new[] { 0, 5 }, new[] { true, false }, "c0" },
        { "none enabled", new[] { 1 }, new[] { false }, null },
    };

    [Theory]
    [MemberData(nameof(MainCases))]
    public void The_main_camera_is_the_enabled_one_with_the_highest_depth(string why, int[] depths, bool[] enabled, string? expected)
    {
        // The text only labels the case in the test's name; the discard counts as a use of the
        // parameter.
        _ = why;
        using var engine = new Engine();
        for (var i = 0; i < depths.Length; i++)
        {
            var camera = engine.CreateObject($"c{i}").AddComponent<Camera>();
            camera.depth = depths[i];
            camera.Enabled = enabled[i];
        }
        Assert.Equal(expected, engine.Cameras.Main?.Name);
        Assert.Equal(expected, Camera.Main(engine)?.Name);
    }

    [Fact]
    public void Re_enabling_a_camera_makes_it_the_last_enabled_and_destroyed_cameras_leave()
    {
        using var engine = new Engine();
        var a = engine.CreateObject("a").AddComponent<Camera>();
        var b = engine.CreateObject("b").AddComponent<Camera>();
        // The depths are equal, so the camera enabled last wins. Switching a's object off and on
        // moves a behind b in that order without touching the component's own Enabled.
        Assert.Same(b, engine.Cameras.Main);
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        Assert.Same(a, engine.Cameras.Main);
        engine.Destroy(a.SceneObject);
        // The cameras are read only after a step, so the test does not ask that Destroy takes
        // effect at once.
        engine.Step();
        Assert.Same(b, engine.Cameras.Main);
        Assert.Single(engine.Cameras.All);
    }
}
