/*
 * Checks where rects end up on the screen, given anchors, pivot, size and position in reference
 * units. UIFixture supplies an engine with a canvas, and its Scale turns reference units into
 * pixels: 0.5 on a screen 540 wide, 1 at 1080. AssertRect applies that scale to the expected rect,
 * so expectations stay in reference units, while ScreenRect and Transform.Position are in pixels.
 * Other tests cover moves made through the transform, instantiated copies and draw order.
 */
using System.Numerics;

namespace Quiver.Platform.Tests;

public class LayoutTests
{
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect in reference units (1080 x 1920, bottom-left origin)
    public static TheoryData<int, float[], float[]> Cases => new()
    {
        // centred box
        { 540, new[] { .5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 200f, 100f }, new[] { 440f, 910f, 200f, 100f } },
        // bottom-left corner, pivot at its own corner
        { 540, new[] { 0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f }, new[] { 10f, 20f, 100f, 50f } },
        // top-right corner, inset
        { 540, new[] { 1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f }, new[] { 970f, 1850f, 100f, 50f } },
        // stretched over the screen with a 20-unit margin
        { 540, new[] { 0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, -40f, -40f }, new[] { 20f, 20f, 1040f, 1880f } },
        // bar along the bottom: stretched in x only, lifted 30
        { 540, new[] { 0f, 0f, 1f, 0f, .5f, 0f, 0f, 30f, -100f, 80f }, new[] { 50f, 30f, 980f, 80f } },
        // pivot at the bottom-right corner sits on the anchor
        { 540, new[] { .5f, .5f, .5f, .5f, 1f, 0f, 0f, 0f, 100f, 100f }, new[] { 440f, 960f, 100f, 100f } },
        // the same layouts on a screen twice as big
        { 1080, new[] { .5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 200f, 100f }, new[] { 440f, 910f, 200f, 100f } },
        { 1080, new[] { 1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f }, new[] { 970f, 1850f, 100f, 50f } },
        { 1080, new[] { 0f, 0f, 1f, 0f, .5f, 0f, 0f, 30f, -100f, 80f }, new[] { 50f, 30f, 980f, 80f } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_and_pivot_place_the_rect_in_reference_units_scaled_to_the_screen(int width, float[] r, float[] expected)
    {
        // Evaluated left to right in integers, this gives the exact 16:9 height: 540 * 16 / 9 =
        // 960.
        using var ui = new UIFixture(width, width * 16 / 9);
        // The table row is anchorMin, anchorMax, pivot, position, size, but Rect takes the size
        // first. For the inset top-right box the pivot lands at (1070, 1900), and taking off the
        // size gives (970, 1850).
        var rect = ui.Rect("box", new Vector2(r[8], r[9]), new Vector2(r[0], r[1]), new Vector2(r[2], r[3]), new Vector2(r[4], r[5]), new Vector2(r[6], r[7]));

        AssertRect(new Rect(expected[0], expected[1], expected[2], expected[3]), rect.ScreenRect, ui.Scale);
        // Size stays in reference units on both screens, so it is compared without the scale.
        Assert.Equal(new Vector2(expected[2], expected[3]), rect.Size);
    }

    [Fact]
    public void Children_are_laid_out_in_their_parent_and_follow_its_pivot_and_scale()
    {
        using var ui = new UIFixture();
        // parent pivoted at its bottom-left corner, 100 units in from the screen's corner
        var parent = ui.Rect("panel", new Vector2(400f, 200f), Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f));
        // The panel spans (100, 100) to (500, 300). Anchored to its top-left corner, the child's
        // own top-left is at (110, 290), and 50 units of height put its bottom at 240.
        var corner = ui.Rect("corner", new Vector2(50f, 50f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(10f, -10f), parent.Transform);
        var middle = ui.Rect("middle", new Vector2(20f, 20f), parent: parent.Transform);

        AssertRect(new Rect(110f, 240f, 50f, 50f), corner.ScreenRect, ui.Scale);
        AssertRect(new Rect(290f, 190f, 20f, 20f), middle.ScreenRect, ui.Scale);

        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f); // grows about its pivot
        // Distances from the pivot (100, 100) double: the child's offset (10, 140) becomes (20,
        // 280), giving (120, 380).
        AssertRect(new Rect(120f, 380f, 100f, 100f), corner.ScreenRect, ui.Scale);
    }

    [Fact]
    public void A_resized_screen_rescales_the_layout_at_the_next_read()
    {
        using var ui = new UIFixture(540, 960);
        var rect = ui.Rect("corner", new Vector2(100f, 50f), Vector2.One, Vector2.One, Vector2.One, new Vector2(-10f, -20f));
        AssertRect(new Rect(970f, 1850f, 100f, 50f), rect.ScreenRect, 0.5f);

        // The width alone sets the scale here: 1080 gives 1, and the extra height makes the layout
        // 2340 units tall.
        ui.Engine.Screen.Resize(1080, 2340); // taller than the design: the top edge moves up
        // Read with no step or layout call in between, so ScreenRect itself has to notice the new
        // size.
        AssertRect(new Rect(970f, 2340f - 70f, 100f, 50f), rect.ScreenRect, 1f);
    }

    [Fact]
    public void Transform_and_anchored_position_move_together_and_world_positions_are_pixels()
    {
        using var ui = new UIFixture();
        var rect = ui.Rect("icon", new Vector2(100f, 100f), Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(200f, 300f));
        // Brings the transform up to date with the anchored position before it is read.
        ui.Engine.UI.UpdateLayout();
        Assert.Equal(new Vector3(100f, 150f, 0f), rect.Transform.Position); // pivot at (200, 300) units = (100, 150) px

        rect.Transform.Position = new Vector3(270f, 480f, 0f); // code moves the object: the screen centre
        // This time the layout works the other way: the moved transform is taken over into the
        // anchored position, (270, 480) px / 0.5 = (540, 960) units.
        ui.Engine.UI.UpdateLayout();
        Assert.Equal(new Vector2(540f, 960f), rect.anchoredPosition);

        rect.anchoredPosition3D = new Vector3(0f, 0f, 5f);
        // The pivot is the rect's centre and now sits on the screen's corner, so half of the 100
        // units lies on the negative side of both axes.
        AssertRect(new Rect(-50f, -50f, 100f, 100f), rect.ScreenRect, ui.Scale);
        Assert.Equal(5f, rect.Transform.LocalPosition.Z);
    }

    [Fact]
    public void A_copy_placed_by_code_keeps_its_place_while_authored_rects_keep_their_anchors()
    {
        using var ui = new UIFixture();
        var template = ui.Engine.CreateTemplate("pop");
        template.AddComponent<RectTransform>().anchoredPosition = new Vector2(10f, 10f);

        // The given position is in world space, here pixels, and must win over the template's (10,
        // 10), even after the layout has run.
        var placed = ui.Engine.Instantiate(template, new Vector3(100f, 200f, 0f), Quaternion.Identity, ui.Canvas.Transform);
        var authored = ui.Engine.Instantiate(template, ui.Canvas.Transform);
        ui.Engine.UI.UpdateLayout();

        Assert.Equal(new Vector3(100f, 200f, 0f), placed.Transform.Position);
        // In units the centre is (540, 960); adding 10 and halving gives (275, 485).
        Assert.Equal(new Vector3(275f, 485f, 0f), authored.Transform.Position); // centre + 10 units
    }

    [Fact]
    public void Draw_order_is_parents_before_children_siblings_in_order_then_higher_sort_order()
    {
        using var ui = new UIFixture();
        // This canvas gets its image before the others are made, so drawing in order of creation
        // would put it first; the sort order must move it to the end.
        var top = ui.Engine.CreateObject("Overlay").AddComponent<Canvas>();
        top.sortOrder = 5;
        ui.Image("on top", new Vector2(100f), new Vector2(10f), top.Transform);
        var a = ui.Image("a", new Vector2(100f), new Vector2(10f));
        ui.Image("a1", new Vector2(100f), new Vector2(10f), a.Transform);
        ui.Image("a2", new Vector2(100f), new Vector2(10f), a.Transform);
        ui.Image("b", new Vector2(100f), new Vector2(10f));

        var order = ui.Draw().ConvertAll(c => c.Source!.SceneObject.Name);

        Assert.Equal(new[] { "a", "a1", "a2", "b", "on top" }, order);
    }

    /// <summary>
    /// Takes the expected rect in reference units and the actual one in pixels. The four values are
    /// compared to within 0.001 px, since the scaling is done in floats.
    /// </summary>
    internal static void AssertRect(Rect expectedReference, Rect actualPixels, float scale)
    {
        var e = new[] { expectedReference.X * scale, expectedReference.Y * scale, expectedReference.Width * scale, expectedReference.Height * scale };
        var a = new[] { actualPixels.X, actualPixels.Y, actualPixels.Width, actualPixels.Height };
        for (var i = 0; i < 4; i++)
            Assert.True(MathF.Abs(e[i] - a[i]) < 1e-3f, $"expected {expectedReference} * {scale}, got {actualPixels}");
    }
}
