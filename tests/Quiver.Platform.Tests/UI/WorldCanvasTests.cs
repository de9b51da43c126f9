/*
 * Checks how world-space canvases reach the same draw list as screen ones: projection through the
 * main camera, culling, order and facing. AddCamera and Label build the scene, and each label
 * yields one image and one text command. The expected pixel sizes follow from the fixture's 960
 * pixel screen height and the label's distance from the camera.
 */
using System.Numerics;

namespace Quiver.Platform.Tests;

public class WorldCanvasTests
{
    // A camera at the origin looking along +z, on the fixture's 540 x 960 screen.
    private static Camera AddCamera(UIFixture ui) => ui.Engine.CreateObject("Main Camera").AddComponent<Camera>();

    // A 100 x 20 canvas at 0.01 scale: 1 x 0.2 world units, with a label filling it.
    private static (Canvas Canvas, Text Label) Label(UIFixture ui, Vector3 position, string text = "5")
    {
        var obj = ui.Engine.CreateObject("counter");
        obj.SetActive(false); // set up before it wakes, as a scene file would
        obj.Transform.Position = position;
        obj.Transform.LocalScale = new Vector3(0.01f);
        obj.AddComponent<RectTransform>().sizeDelta = new Vector2(100f, 20f);
        var canvas = obj.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        var rect = ui.Rect("label", Vector2.Zero, Vector2.Zero, Vector2.One, parent: obj.Transform);
        var label = rect.SceneObject.AddComponent<Text>();
        (label.text, label.fontSize, label.raycastTarget) = (text, 10f, true);
        // The image fills the same rectangle as the text, giving tests a plain Rect command to
        // measure the projected canvas with.
        rect.SceneObject.AddComponent<Image>();
        obj.SetActive(true);
        return (canvas, label);
    }

    [Fact]
    public void A_world_label_is_projected_through_the_main_camera()
    {
        using var ui = new UIFixture();
        AddCamera(ui);
        Label(ui, new Vector3(0f, 0f, 10f));
        // A vertical view of 60 degrees is 2 x tan(30°) x 10 = 11.55 units tall at distance 10, so
        // one unit covers 960 / 11.55, about 83.1 pixels.
        var pixelsPerUnit = 960f / (2f * MathF.Tan(MathF.PI / 6f) * 10f);

        var draw = ui.Draw();

        var image = draw.Find(c => c.Kind == UIDrawKind.Rect);
        Assert.True(image.WorldSpace);
        Assert.Equal(270f, image.Rect.Center.X, 2);
        Assert.Equal(480f, image.Rect.Center.Y, 2);
        Assert.Equal(pixelsPerUnit, image.Rect.Width, 2);
        Assert.Equal(0.2f * pixelsPerUnit, image.Rect.Height, 2);
        // Font size 10 at 0.01 scale is 0.1 world units, about 8.3 pixels.
        Assert.Equal(0.1f * pixelsPerUnit, draw.Find(c => c.Kind == UIDrawKind.Text).FontSize, 2);
        // The point is the label's centre and its text has raycastTarget set, so a hit would show
        // up here.
        Assert.False(ui.Engine.UI.IsPointerOverUIElement(new Vector2(270f, 480f))); // world labels never take the pointer
    }

    [Fact]
    public void World_labels_behind_the_camera_or_without_a_camera_are_not_drawn()
    {
        using var ui = new UIFixture();
        Label(ui, new Vector3(0f, 0f, 10f));
        // The label lies where a camera at the origin would see it, so only the missing camera
        // keeps it out.
        Assert.Empty(ui.Draw());
        AddCamera(ui);
        Label(ui, new Vector3(0f, 0f, -10f));
        Assert.Equal(2, ui.Draw().Count); // only the one in front: image and text
    }

    [Fact]
    public void World_canvases_draw_far_to_near_before_screen_canvases()
    {
        using var ui = new UIFixture();
        AddCamera(ui);
        ui.Image("hud", new Vector2(100f), new Vector2(10f));
        Label(ui, new Vector3(0f, 0f, 10f)).Canvas.SceneObject.Name = "near";
        Label(ui, new Vector3(0f, 0f, 30f)).Canvas.SceneObject.Name = "far";

        // A world image sits on the "label" child, so its parent's name tells which canvas it came
        // from; the screen image is named directly.
        var order = ui.Draw().FindAll(c => c.Kind != UIDrawKind.Text).ConvertAll(c => c.WorldSpace ? c.Source!.Transform.Parent!.Name : c.Source!.Name);

        Assert.Equal(new[] { "far", "near", "hud" }, order);
    }

    [Fact]
    public void A_billboard_faces_the_camera_and_labels_seen_from_behind_still_read_left_to_right()
    {
        using var ui = new UIFixture();
        var camera = AddCamera(ui);
        camera.Transform.EulerAngles = new Vector3(10f, 30f, 0f);
        var (billboarded, _) = Label(ui, camera.Transform.Position + camera.Transform.Forward * 10f);
        billboarded.SceneObject.AddComponent<Billboard>();
        // The billboard turns during the engine step, so the rotations can be compared only after
        // it.
        ui.Engine.Step();
        // A dot product near 1 means both quaternions describe almost the same rotation.
        Assert.True(Quaternion.Dot(camera.Transform.Rotation, billboarded.Transform.Rotation) > 0.9999f);

        camera.Transform.Rotation = Quaternion.Identity;
        var (_, label) = Label(ui, new Vector3(0f, 0f, 10f), "A<b>B</b>");
        label.Transform.Parent!.Rotation = QMath.Euler(0f, 180f, 0f); // its forward points at the camera
        // Takes the first canvas out of play; the filter on Source below also keeps only the
        // turned label's runs.
        billboarded.Enabled = false;

        var runs = ui.Draw().FindAll(c => c.Kind == UIDrawKind.Text && c.Source == label);

        Assert.Equal(new[] { "A", "B" }, runs.ConvertAll(r => r.Text!));
        // Seen from behind, a plain projection would mirror the line and put B to the left of A.
        Assert.True(runs[0].Rect.X < runs[1].Rect.X, $"A at {runs[0].Rect}, B at {runs[1].Rect}");
    }
}
