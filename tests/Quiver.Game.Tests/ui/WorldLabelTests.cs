/*
 * Places labels in front of a fixed camera and checks, through their alpha and screen rectangle,
 * how WorldLabelLayout settles them against the HUD and each other. Run loads the shared screens,
 * adds the camera and the labels, starts the level so that the HUD shows, and waits half a second
 * for the fades to finish. Tests then compare exact alphas of 0 and 1, so any later change needs a
 * similar wait before it is read.
 */
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>
/// Labels in the world against the shared screens (from the content folder) on a 540 x 960 screen:
/// one that would reach into the HUD band slides below it or fades, a farther one covered by a nearer
/// one gives way, and all of them go when a result screen shows.
/// </summary>
public class WorldLabelTests
{
    private sealed class Run : IDisposable
    {
        public readonly TestLevel Level = new();
        public CanvasHandler Ui = null!;

        public Run(params (string Name, Vector3 At, bool Slide)[] labels)
        {
            var library = new ContentLibrary(LevelRun.ContentRoot);
            Level.Extra.Add((e, _) =>
            {
                Ui = e.Instantiate(library.LoadTemplate(e, "ui")).GetComponent<CanvasHandler>()!;
                var camera = e.Add<Camera>("Camera", new Vector3(0f, 6f, -8f));
                // Looks along +z and slightly down, so a label with a larger z is farther away and
                // a high one lands near the top of the screen.
                camera.Transform.Rotation = QMath.LookRotation(new Vector3(0f, -0.3f, 1f), Vector3.UnitY);
                foreach (var (name, at, slide) in labels)
                {
                    var label = e.Add<RectTransform>(name, at);
                    label.sizeDelta = new Vector2(150f, 80f);
                    // 150 x 80 units at 0.012 make a label of 1.8 x 0.96 world units.
                    label.Transform.LocalScale = new Vector3(0.012f);
                    label.SceneObject.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
                    label.SceneObject.AddComponent<CanvasGroup>();
                    label.SceneObject.AddComponent<WorldLabel>().slideBelowHud = slide;
                    label.SceneObject.AddComponent<Image>();
                }
            });
            Level.Load();
            Level.Game.LevelInGame(); // the HUD shows
            Level.StepSeconds(0.5f);
        }

        /// <summary>
        /// Looks the label up by name on each call and must also find one that was switched off, as
        /// the second test switches it back on this way.
        /// </summary>
        public RectTransform Label(string name) => Level.Engine.Find(name)!.GetComponent<RectTransform>()!;

        public float Alpha(string name) => Label(name).SceneObject.GetComponent<CanvasGroup>()!.alpha;

        /// <summary>
        /// The lower edge of the HUD band in screen pixels, with y growing upward: a label is clear
        /// when its top is at or under it.
        /// </summary>
        public float HudLine => WorldLabelLayout.instance!.HudLine;

        public void Dispose() => Level.Dispose();
    }

    [Fact]
    public void A_label_that_would_reach_into_the_hud_slides_below_it_or_fades_and_one_clear_of_it_stays_put()
    {
        var high = new Vector3(0f, 9f, 40f);
        // Counter and Gate share one height and depth and differ in the slide flag, so one must
        // move and the other fade. Low is the control, far below the band.
        using var run = new Run(("Counter", high, true), ("Gate", high + new Vector3(4f, 0f, 0f), false), ("Low", new Vector3(0f, 1f, 12f), false));

        // 80 percent of 960 is 768, so the band must take at least the top fifth of the screen.
        Assert.True(run.HudLine < 960f * 0.8f, $"the HUD band ends at {run.HudLine}");
        var counter = run.Label("Counter");
        // One pixel of slack for rounding in the projection.
        Assert.True(counter.ScreenRect.YMax <= run.HudLine + 1f, $"the counter reaches {counter.ScreenRect.YMax}, the HUD ends at {run.HudLine}");
        Assert.True(counter.Transform.Position.Y < high.Y - 0.5f);
        Assert.Equal(1f, run.Alpha("Counter"));
        Assert.Equal(0f, run.Alpha("Gate"));
        Assert.Equal(1f, run.Alpha("Low"));
        Assert.Equal(new Vector3(0f, 1f, 12f), run.Label("Low").Transform.Position);
    }

    [Fact]
    public void Of_two_labels_one_behind_the_other_the_farther_gives_way_until_the_nearer_is_gone_and_a_result_screen_hides_both()
    {
        // Seen from the camera at (0, 6, -8), Near drops 4 over a depth of 22 and Far 5.2 over 30,
        // slopes of about 0.18 and 0.17, so the two overlap on the screen although they stand 8
        // units apart.
        using var run = new Run(("Near", new Vector3(0f, 2f, 14f), false), ("Far", new Vector3(0.3f, 0.8f, 22f), false));
        Assert.Equal(1f, run.Alpha("Near"));
        Assert.Equal(0f, run.Alpha("Far"));

        // Hiding the nearer label removes the cover, and the farther one must come back without
        // being touched itself.
        run.Label("Near").SceneObject.SetActive(false);
        run.Level.StepSeconds(0.5f);
        Assert.Equal(1f, run.Alpha("Far"));

        // Near is switched on again so that the result screen, not the earlier hiding, is what
        // brings its alpha to 0.
        run.Label("Near").SceneObject.SetActive(true);
        run.Level.Game.LevelInGame();
        run.Level.Game.Fail();
        run.Level.StepSeconds(0.5f);
        Assert.True(run.Ui.failPanel!.ActiveSelf);
        Assert.Equal(0f, run.Alpha("Near"));
        Assert.Equal(0f, run.Alpha("Far"));
    }
}
