/*
 * Checks the HUD widgets by building each one in a fresh TestWorld, stepping its clock by hand and
 * reading back scale, position, alpha, sprite or text. Widgets are configured inside the Load
 * callback and examined once Load returns, so a value asserted before any step is one the widget
 * set on being shown. Timed checks sit a little to either side of the expected moment, because
 * StepSeconds advances in frames. Screen positions are pixels while layout positions are units,
 * and several tests turn on the ratio between them.
 */
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>HUD widgets: the stage bar, the animation widgets, the frame-rate readout.</summary>
public class HudTests
{
    /// <summary>
    /// Builds a bar under a canvas and steps once, so callers read the pieces from a bar that has
    /// been through a frame. The canvas is needed for the layout that ScreenRect reports.
    /// </summary>
    private static UIStageProgressBar StageBar(TestWorld world, int count, float space, float fill)
    {
        var e = world.Engine;
        var piece = e.CreateTemplate("Piece");
        piece.AddComponent<RectTransform>().sizeDelta = new Vector2(80f, 30f);
        piece.AddComponent<Image>();
        // Deliberately not 1: the placement test expects pieces at scale one, so a piece that kept
        // its template's scale would be caught.
        piece.Transform.LocalScale = new Vector3(3f);
        UIStageProgressBar bar = null!;
        world.Load(s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            bar = s.Add<UIStageProgressBar>("StageBar", Vector3.Zero, b =>
            {
                b.barCount = count;
                b.horizontalSpace = space;
                b.barObject = piece;
                b.barPieceEmpty = "empty.png";
                b.barPieceFilled = "full.png";
                b.fillRate = fill;
            }, canvas.Transform);
            bar.SceneObject.AddComponent<RectTransform>();
        });
        world.Step();
        return bar;
    }

    /// <summary>
    /// Counts by sprite name, so an empty piece and a piece with no sprite at all both count as
    /// unfilled. The fill test rules out the second case with its own null check.
    /// </summary>
    private static int Filled(UIStageProgressBar bar)
    {
        var n = 0;
        foreach (var piece in bar.bars)
            n += piece.sprite == "full.png" ? 1 : 0;
        return n;
    }

    /// <summary>
    /// Piece i belongs at (i - (count - 1) / 2) * space. With four pieces 100 apart the first is at
    /// -1.5 * 100 = -150 and the last at 150; an odd count puts one on the anchor, and a count of
    /// zero must give an empty bar without failing.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { -150f, -50f, 50f, 150f })]
    [InlineData(3, new[] { -100f, 0f, 100f })]
    [InlineData(1, new[] { 0f })]
    [InlineData(0, new float[0])]
    public void The_stage_bar_centres_its_pieces_on_its_anchor(int count, float[] xs)
    {
        using var world = new TestWorld();
        var bar = StageBar(world, count, 100f, 0f);
        // Measuring from the bar's own centre keeps the expected values independent of where the
        // layout puts the bar on the screen.
        var centre = bar.GetComponent<RectTransform>()!.ScreenRect.Center;
        var placed = new List<float>();
        foreach (var piece in bar.bars)
        {
            Assert.Same(bar.Transform, piece.Transform.Parent);
            Assert.Equal(Vector3.One, piece.Transform.LocalScale);
            var shown = piece.GetComponent<RectTransform>()!.ScreenRect.Center - centre; // after a layout
            Assert.Equal(0f, shown.Y, 3);
            placed.Add(MathF.Round(shown.X * 2f, 3)); // pixels back to layout units (540 wide)
        }
        Assert.Equal(xs, placed);
    }

    /// <summary>
    /// With five pieces, 0.5 gives 2.5 and so 2, and 0.99 gives 4.95 and so 4: the last piece fills
    /// only at 1. Values above 1 stop at five pieces, while negative values and NaN leave none
    /// filled.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2)]
    [InlineData(0.99f, 4)]
    [InlineData(1f, 5)]
    [InlineData(1.7f, 5)]
    [InlineData(-0.2f, 0)]
    [InlineData(float.NaN, 0)]
    public void The_stage_bar_fills_whole_pieces_rounding_down(float fill, int filled)
    {
        using var world = new TestWorld();
        var bar = StageBar(world, 5, 100f, 1f);
        bar.UpdateBar(fill); // from full: pieces beyond the fill go back to empty
        Assert.Equal(filled, Filled(bar));
        Assert.All(bar.bars, p => Assert.NotNull(p.sprite));
    }

    /// <summary>
    /// The wait is 2 s and the fade 1 s, so the label is opaque at 1.95 s, about half faded at 2.5
    /// s and hidden by 3.05 s.
    /// </summary>
    [Fact]
    public void The_fade_out_waits_fades_for_a_second_hides_and_starts_over_when_shown_again()
    {
        using var world = new TestWorld();
        CanvasGroup group = null!;
        world.Load(e =>
        {
            var obj = e.CreateObject("Hint");
            group = obj.AddComponent<CanvasGroup>();
            // A starting alpha other than 1 shows that the widget sets full opacity itself while
            // it waits.
            group.alpha = 0.3f;
            var fade = obj.AddComponent<UIFadeOut>();
            fade.canvasGroup = group;
            fade.time = 2f;
        });
        world.StepSeconds(1.95f);
        Assert.Equal(1f, group.alpha);
        world.StepSeconds(0.55f);
        Assert.InRange(group.alpha, 0.2f, 0.9f);
        world.StepSeconds(0.55f);
        Assert.False(group.SceneObject.ActiveSelf);

        group.SceneObject.SetActive(true);
        // Read without a step in between: showing the object must restore the alpha at once, or a
        // frame could be drawn transparent.
        Assert.Equal(1f, group.alpha);
        world.StepSeconds(1.5f);
        group.SceneObject.SetActive(false);
        group.SceneObject.SetActive(true); // mid-wait: the earlier fade must not hide it early
        // The first showing's fade would have ended 3 s after it began, which is 1.5 s into this
        // step. The second ends 3 s after its own start, so the object is still active at 2.5 s.
        world.StepSeconds(2.5f);
        Assert.True(group.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The scaling ends at 0.25 + 0.5 = 0.75 s, so 0.2 s falls inside the delay and 0.8 s just
    /// after the end.
    /// </summary>
    [Fact]
    public void Scale_and_move_widgets_run_from_their_start_to_their_end_each_time_they_show()
    {
        using var world = new TestWorld();
        UIScaleFromTo scale = null!;
        UIMoveFromTo move = null!;
        world.Load(e =>
        {
            var canvas = e.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var obj = e.CreateObject("Badge", canvas.Transform);
            // The size and the anchored position set here are the ends both widgets must return
            // to, since they are told to finish at the original values and are given no explicit
            // end.
            obj.Transform.LocalScale = new Vector3(2f);
            obj.AddComponent<RectTransform>().anchoredPosition = new Vector2(30f, 40f);
            scale = obj.AddComponent<UIScaleFromTo>();
            scale.from = Vector3.Zero;
            scale.toOriginalSize = true;
            scale.time = 0.5f;
            scale.delay = 0.25f;
            move = obj.AddComponent<UIMoveFromTo>();
            move.from = new Vector3(-500f, 40f, 0f);
            move.toOriginalPoint = true;
            move.time = 0.5f;
        });
        var rect = scale.GetComponent<RectTransform>()!;
        Assert.Equal(Vector3.Zero, scale.Transform.LocalScale);
        Assert.Equal(new Vector2(-500f, 40f), rect.anchoredPosition);
        world.StepSeconds(0.2f);
        Assert.Equal(Vector3.Zero, scale.Transform.LocalScale); // still waiting
        world.StepSeconds(0.6f);
        Assert.Equal(new Vector3(2f), scale.Transform.LocalScale);
        Assert.Equal(new Vector2(30f, 40f), rect.anchoredPosition);

        scale.SceneObject.SetActive(false);
        scale.SceneObject.SetActive(true);
        // No step since the object was shown again: the start value has to be in place
        // immediately, not a frame later.
        Assert.Equal(Vector3.Zero, scale.Transform.LocalScale);
        world.StepSeconds(0.8f);
        Assert.Equal(new Vector3(2f), scale.Transform.LocalScale);
    }

    /// <summary>
    /// The start and the end use different units. The start is in screen pixels and is scaled by
    /// 1080 / 540 = 2, so (100, 200) becomes (200, 400); the end is already in layout units and is
    /// reached unchanged.
    /// </summary>
    [Fact]
    public void A_flying_icon_starts_at_its_screen_point_in_layout_units()
    {
        using var world = new TestWorld(screenWidth: 540);
        UIMoveFromTo icon = null!;
        world.Load(e => icon = e.Add<UIMoveFromTo>("Icon", Vector3.Zero, m =>
        {
            m.from = new Vector3(100f, 200f, 0f);
            m.to = new Vector3(900f, 1800f, 0f);
            m.time = 0.5f;
        }));
        icon.MoveTransform();
        Assert.Equal(new Vector3(200f, 400f, 0f), icon.Transform.Position);
        world.StepSeconds(0.55f);
        Assert.Equal(new Vector3(900f, 1800f, 0f), icon.Transform.Position);
    }

    /// <summary>
    /// Both shapes give two layout units to a pixel, 1080 / 540 and 1920 / 960. Scaling the wide
    /// window by its width would give 1080 / 1280 instead, and the icon would start in the wrong
    /// place.
    /// </summary>
    [Theory]
    [InlineData(540, 960)] // portrait: the layout is 1080 units wide either way
    [InlineData(1280, 960)] // wide: the canvas fits by its height, 1920 units tall
    public void A_currency_icon_starts_on_the_screen_point_it_was_sent_from_whatever_the_window_shape(int width, int height)
    {
        using var world = new TestWorld();
        world.Engine.Screen.Resize(width, height);
        UICollectiblesHandler hud = null!;
        SceneObject container = null!, target = null!;
        world.Load(e =>
        {
            var canvas = e.CreateObject("Canvas");
            canvas.AddComponent<Canvas>().fitHeight = true;
            container = e.CreateObject("Collectibles", canvas.Transform);
            // A zero-sized container with its pivot and anchors at the corner has its origin at
            // screen point (0, 0), so a child's offset from it is its distance from the corner.
            container.AddComponent<RectTransform>().pivot = Vector2.Zero;
            var rect = container.GetComponent<RectTransform>()!;
            rect.anchorMin = rect.anchorMax = Vector2.Zero;
            rect.sizeDelta = Vector2.Zero;
            target = e.CreateObject("Coin", canvas.Transform);
            var icon = e.CreateTemplate("Icon");
            icon.AddComponent<RectTransform>();
            icon.AddComponent<UIMoveFromTo>().time = 0.5f;
            hud = e.Add<UICollectiblesHandler>("Hud", Vector3.Zero, h =>
            {
                h.UICollectible = icon;
                h.UICollectibleContainer = container;
                h.collectibleDestinationPoint = target;
            });
        });
        world.StepSeconds(0.1f);
        world.Engine.UI.UpdateLayout(); // as drawing does each frame: the container to its corner

        hud.CreateUICollectible(new Vector3(100f, 200f, 0f));

        Assert.Equal(1, container.Transform.ChildCount);
        // Checked before any step, while the icon is still at its start. The small tolerance
        // absorbs rounding in the conversion from pixels to units and back.
        Assert.Equal(new Vector3(100f, 200f, 0f), container.Transform.GetChild(0).Position, new Vector3Comparer(0.01f));
    }

    /// <summary>
    /// One frame of 0.02 s reads 50, and 0.03 s gives 33.3, shown as 33. At a time scale of 0.25
    /// the scaled frame is 0.005 s, which would wrongly read 200.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, "50")]
    [InlineData(0.03f, 1f, "33")]
    [InlineData(0.02f, 0.25f, "50")] // real time: slow motion does not change it
    public void The_frame_rate_readout_shows_whole_frames_per_real_second(float frame, float timeScale, string shown)
    {
        using var world = new TestWorld();
        Text label = null!;
        world.Load(e =>
        {
            var obj = e.CreateObject("Fps");
            label = obj.AddComponent<Text>();
            obj.AddComponent<UIShowFPS>();
        });
        world.Engine.Time.TimeScale = timeScale;
        world.Engine.Step(frame);
        Assert.Equal(shown, label.text);
    }

    /// <summary>
    /// The period covers one direction only: 0.5 s up to 2 * 1.5 = 3, then 0.5 s back to 2 * 1 = 2.
    /// Quarter-second steps are exact in binary, so the turning points are hit exactly and can be
    /// compared without a tolerance.
    /// </summary>
    [Fact]
    public void A_waving_label_pulses_between_its_two_factors_of_its_scale()
    {
        using var world = new TestWorld();
        WavingText wave = null!;
        world.Load(e => wave = e.Add<WavingText>("Wave", Vector3.Zero, w =>
        {
            w.Transform.LocalScale = new Vector3(2f);
            w.period = 0.5f;
            w.beginScale = 1f;
            w.endScale = 1.5f;
        }));
        world.Engine.Step(0.25f); // start hook, then the first quarter second
        world.Engine.Step(0.25f);
        Assert.Equal(new Vector3(3f), wave.Transform.LocalScale);
        world.Engine.Step(0.25f);
        world.Engine.Step(0.25f);
        Assert.Equal(new Vector3(2f), wave.Transform.LocalScale);
    }
}
