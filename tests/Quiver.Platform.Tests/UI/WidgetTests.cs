/*
 * Exercises slider, canvas group, image and text through what they produce: the layout rectangles
 * and the draw commands. Tests set up widgets in a UIFixture in reference units, run layout or
 * collect the draw list, and compare with expected values multiplied by the fixture's scale. The
 * last test measures memory, so it collects into its own reused list instead of calling
 * UIFixture.Draw.
 */
using System.Numerics;

namespace Quiver.Platform.Tests;

public class WidgetTests
{
    // min, max, value -> value after layout, fill width (of a 400-unit bar)
    [Theory]
    [InlineData(0f, 1f, 0.25f, 0.25f, 100f)]
    [InlineData(0f, 1f, 1.7f, 1f, 400f)]
    [InlineData(0f, 1f, -0.2f, 0f, 0f)]
    [InlineData(0f, 1f, float.NaN, 0f, 0f)]
    [InlineData(10f, 20f, 25f, 20f, 400f)]
    [InlineData(10f, 20f, 12.5f, 12.5f, 100f)]
    public void A_slider_clamps_its_value_and_stretches_its_fill(float min, float max, float value, float expectedValue, float expectedFill)
    {
        using var ui = new UIFixture();
        var bar = ui.Rect("bar", new Vector2(400f, 40f));
        var slider = bar.SceneObject.AddComponent<Slider>();
        // Anchors from Zero to One with no size start the fill as wide as the bar, so a narrower
        // result must come from the slider.
        var fill = ui.Rect("fill", Vector2.Zero, Vector2.Zero, Vector2.One, parent: bar.Transform);
        slider.fillRect = fill;
        (slider.minValue, slider.maxValue, slider.value) = (min, max, value);

        // The fields are assigned raw, so the clamping and the fill width checked below are the
        // result of this layout pass.
        ui.Engine.UI.UpdateLayout();

        Assert.Equal(expectedValue, slider.value, 4);
        // The screen is 1080 x 1920 in reference units, so the centred 400 x 40 bar starts at 540
        // - 200 = 340 and 960 - 20 = 940. For 12.5 between 10 and 20 the fraction is 0.25 and the
        // fill 100 wide.
        LayoutTests.AssertRect(new Rect(340f, 940f, expectedFill, 40f), fill.ScreenRect, ui.Scale);
    }

    [Fact]
    public void Set_value_clamps_at_once_and_ignores_values_that_are_not_numbers()
    {
        using var ui = new UIFixture();
        var slider = ui.Rect("bar", new Vector2(400f, 40f)).SceneObject.AddComponent<Slider>();
        // No layout runs in this test: SetValue itself has to clamp 3 to the default maximum of 1.
        slider.SetValue(3f);
        Assert.Equal(1f, slider.value);
        // NaN leaves the previous value in place here, whereas NaN written to the field ends up as
        // the minimum after layout.
        slider.SetValue(float.NaN);
        Assert.Equal(1f, slider.value);
        slider.NormalizedValue = 0.5f;
        Assert.Equal(0.5f, slider.value);
    }

    [Fact]
    public void Group_opacity_multiplies_down_unless_a_group_ignores_its_parents()
    {
        using var ui = new UIFixture();
        var outer = ui.Rect("outer", new Vector2(100f));
        outer.SceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = ui.Rect("inner", new Vector2(100f), parent: outer.Transform);
        inner.SceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var image = ui.Image("image", new Vector2(540f), new Vector2(10f), inner.Transform);
        image.color = new Color(1f, 0f, 0f, 0.8f);
        var loner = ui.Rect("loner", new Vector2(100f), parent: inner.Transform);
        var own = loner.SceneObject.AddComponent<CanvasGroup>();
        own.alpha = 0.9f;
        // The loner sits below both half-transparent groups, so without this flag its alpha would
        // be 0.9 x 0.5 x 0.5 = 0.225.
        own.ignoreParentGroups = true;
        loner.SceneObject.AddComponent<Image>();

        var draw = ui.Draw();

        // The image's own alpha times both groups: 0.8 x 0.5 x 0.5 = 0.2.
        Assert.Equal(0.2f, draw.Find(c => c.Source == image).Color.a, 4);
        Assert.Equal(0.9f, draw.Find(c => c.Source!.SceneObject == loner.SceneObject).Color.a, 4);
        // With a group at zero the product is zero, and the image must leave the draw list
        // altogether instead of being drawn invisibly.
        outer.SceneObject.GetComponent<CanvasGroup>()!.alpha = 0f;
        Assert.DoesNotContain(ui.Draw(), c => c.Source == image);
    }

    [Theory]
    [InlineData(FillMethod.None, 0, 0.3f, 0f, 0f, 200f)]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 50f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 150f, 0f, 50f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 0f, 100f, 200f)]
    [InlineData(FillMethod.Horizontal, 0, 1.5f, 0f, 0f, 200f)]
    public void Image_fill_cuts_the_visible_part(FillMethod method, int origin, float amount, float dx, float dy, float width)
    {
        using var ui = new UIFixture();
        // The image covers 0 to 200 on both axes. Origin 1 fills from the far side: a quarter of
        // 200 is 50 wide, starting at 200 - 50 = 150. An amount of 1.5 counts as 1.
        var image = ui.Image("bar", new Vector2(100f, 100f), new Vector2(200f, 200f));
        (image.fillMethod, image.fillOrigin, image.fillAmount) = (method, origin, amount);

        var command = Assert.Single(ui.Draw());

        // The kind follows the fill method and not the amount, so a horizontal fill that is
        // completely full is still an Image command.
        Assert.Equal(method == FillMethod.None ? UIDrawKind.Rect : UIDrawKind.Image, command.Kind);
        var height = method == FillMethod.Vertical ? 200f * amount : 200f;
        LayoutTests.AssertRect(new Rect(dx, dy, width, height), command.FillRect, ui.Scale);
        // Rect keeps the whole image whatever the fill; only FillRect shrinks.
        LayoutTests.AssertRect(new Rect(0f, 0f, 200f, 200f), command.Rect, ui.Scale);
    }

    [Fact]
    public void An_empty_fill_and_a_transparent_image_draw_nothing()
    {
        using var ui = new UIFixture();
        var empty = ui.Image("empty", new Vector2(100f), new Vector2(10f));
        (empty.fillMethod, empty.fillAmount) = (FillMethod.Radial360, 0f);
        ui.Image("clear", new Vector2(100f), new Vector2(10f)).color = Color.Clear;
        Assert.Empty(ui.Draw());
    }

    [Fact]
    public void Text_runs_are_placed_in_pixels_with_their_style_and_alignment()
    {
        using var ui = new UIFixture();
        // With anchors and pivot at zero the label spans 100 to 700 across and 100 to 300 up, so
        // its first line hangs from y = 300.
        var rect = ui.Rect("label", new Vector2(600f, 200f), Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f));
        var label = rect.SceneObject.AddComponent<Text>();
        (label.fontSize, label.lineSpacing, label.alignment, label.color) = (40f, 1f, TextAlignment.UpperLeft, Color.White);
        label.text = "AB<color=#FF0000><size=80>C</size></color>\nD";

        var runs = ui.Draw();

        Assert.Equal(new[] { "AB", "C", "D" }, runs.ConvertAll(c => c.Text!));
        // Width of one character as a fraction of the font size, so expected widths are count x
        // size x w.
        const float w = ApproximateTextMeasurer.CharWidth;
        // line 1 is 80 tall with both runs on its bottom; line 2 is 40 below it
        LayoutTests.AssertRect(new Rect(100f, 220f, 2 * 40f * w, 40f), runs[0].Rect, ui.Scale);
        // C starts where the two characters of AB end, and its size of 80 sets the height of the
        // line: 300 - 80 = 220.
        LayoutTests.AssertRect(new Rect(100f + 2 * 40f * w, 220f, 80f * w, 80f), runs[1].Rect, ui.Scale);
        LayoutTests.AssertRect(new Rect(100f, 180f, 40f * w, 40f), runs[2].Rect, ui.Scale);
        Assert.Equal(80f * ui.Scale, runs[1].FontSize, 3);
        Assert.Equal(Color.Red, runs[1].Color);
        Assert.Equal(Color.White, runs[0].Color);

        label.alignment = TextAlignment.MiddleRight;
        var right = ui.Draw();
        // C is the last run on the first line, so right alignment puts its right edge on the
        // label's edge at 700.
        Assert.Equal((100f + 600f) * ui.Scale, right[1].Rect.XMax, 3);
        Assert.Equal((100f + 40f + 40f) * ui.Scale, right[0].Rect.Y, 3); // block of 120 centred in 200, line 2 below
    }

    [Fact]
    public void Collecting_the_draw_list_again_allocates_nothing()
    {
        using var ui = new UIFixture();
        for (var i = 0; i < 20; i++)
        {
            var button = ui.Button($"b{i}", new Vector2(100f + i * 40f, 500f), new Vector2(30f));
            var label = ui.Rect("t", new Vector2(30f), parent: button.Transform).SceneObject.AddComponent<Text>();
            label.text = $"<b>{i}</b> <color=#00FF00>ok</color>";
        }
        // One list is reused for all frames, so its growth happens during the warm-up and not
        // while measuring.
        var list = new List<UIDrawCommand>();
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                ui.Engine.UI.CollectDrawList(list);
                ui.Engine.UI.IsPointerOverUIElement(new Vector2(10f));
            }
        }
        Frames(500); // past the runtime's warm-up (tiered compilation)

        // The counter covers only the current thread, so work on other threads cannot disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(500);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(80, list.Count); // per button: image, "i", " ", "ok"
        Assert.Equal(0, allocated);
    }
}
