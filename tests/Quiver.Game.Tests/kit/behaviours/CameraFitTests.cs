/*
 * Checks that PerspCamScaler scales a camera's field of view by the screen's height over width,
 * clamped to bounds and divided by the same ratio of the design size. One test calls the formula
 * directly; the others load a scene, step a frame so the component can act, and read the camera or
 * the error log.
 */
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game.Tests;

public class CameraFitTests
{
    private static readonly Vector2 Portrait = new(1080, 1920);

    [Theory]
    [InlineData(1080, 2340, 0.1f, 1.1f, 1.1f / 1.7777778f)] // a tall phone: the ratio is held at the upper bound
    [InlineData(1080, 1920, 0.1f, 2.5f, 1f)]               // the design screen itself, bounds wide enough
    [InlineData(1080, 2340, 0.1f, 2.5f, 2.1666667f / 1.7777778f)]
    [InlineData(4000, 200, 0.1f, 1.1f, 0.1f / 1.7777778f)]  // wider than the lower bound
    [InlineData(1000, 500, 0.6f, 0.4f, 0.6f / 1.7777778f)]  // crossed bounds: below the minimum wins
    public void The_field_of_view_scales_with_the_clamped_screen_ratio(int width, int height, float min, float max, float factor)
    {
        // Portrait has the ratio 1920 / 1080, about 1.778. A 1080 by 2340 screen has 2.167, held
        // at 1.1 by the first row, so the factor is about 0.619.
        var fov = PerspCamScaler.FittedFieldOfView(60f, width, height, Portrait, min, max);
        Assert.Equal(60f * factor, fov, 3);
    }

    [Fact]
    public void A_tall_phone_gets_about_0_619_of_the_authored_view_and_a_resized_window_is_fitted_again_from_the_authored_view()
    {
        using var world = new TestWorld(screenWidth: 1080);
        world.Engine.Screen.Resize(1080, 2340);
        world.Load(Scene);
        world.Step(1);

        var cam = Camera.Main(world.Engine)!;
        Assert.Equal(0.619f, cam.fieldOfView / 50f, 3);
        Assert.Contains("1080", world.Capture.Messages(LogLevel.Info));

        world.Engine.Screen.Resize(2000, 1000);
        world.Step(1);
        // The ratio is now 1000 / 2000 = 0.5, giving about 14.1 from the authored 50. Scaling the
        // previous fit of about 30.9 instead would give about 8.7.
        Assert.Equal(50f * 0.5f / 1.7777778f, cam.fieldOfView, 3);

        world.Engine.Screen.Resize(1080, 2340); // and back: from the authored view, not the last fit
        world.Step(1);
        Assert.Equal(0.619f, cam.fieldOfView / 50f, 3);
    }

    [Fact]
    public void Without_a_camera_or_a_design_size_it_says_what_is_missing_and_changes_nothing()
    {
        using var world = new TestWorld();
        Camera cam = null!;
        world.Load(e =>
        {
            e.Add<PerspCamScaler>("NoCamera", Vector3.Zero, s => s.baseSize = Portrait);
            cam = e.Add<Camera>("NoSize", Vector3.Zero, c => c.fieldOfView = 50f);
            // baseSize is left unset here, so this scaler has a camera but no usable design size.
            cam.SceneObject.AddComponent<PerspCamScaler>();
        });
        world.Step(1);

        Assert.Equal(50f, cam.fieldOfView);
        Assert.Equal(new[]
        {
            "PerspCamScaler on 'NoCamera' needs a Camera on the same object",
            "PerspCamScaler on 'NoSize': baseSize must be the design width and height, got (0, 0)",
        }, world.Capture.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Leaves the scaler's bounds at their defaults, so the 0.619 expected above depends on the
    /// default upper bound.
    /// </summary>
    private static void Scene(Engine e)
    {
        var cam = e.Add<Camera>("Camera", Vector3.Zero, c => c.fieldOfView = 50f);
        cam.SceneObject.AddComponent<PerspCamScaler>().baseSize = Portrait;
    }
}
