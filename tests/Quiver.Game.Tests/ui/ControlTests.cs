/*
 * Tests the controls around a level: tap, swipe and retry, the settings toggles, the screenshot
 * key, the swipe hint and the delayed button. Tests that need the pointer get a level, its screens
 * and a pointer script from Level, schedule input by frame number, then step past those frames and
 * check the game state or which screens are active. Toggle builds a lone settings button in a bare
 * world. Tests that check files use a temporary data folder and delete it at the end.
 */
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>Start, retry and settings controls, played through the pointer where it matters.</summary>
public class ControlTests
{
    private const float Off = 100f; // a pixel away from the ready screen's button

    private static (TestLevel Level, UiScene Ui, PointerScript Script) Level(int screenWidth = 540, Action<Engine, UiScene>? extra = null)
    {
        var level = new TestLevel(screenWidth);
        var ui = new UiScene();
        // The screens are built before the test's own callback, which can therefore attach
        // components to them. Both run during Load, so they have to be registered ahead of it.
        level.Extra.Add((e, _) =>
        {
            ui.Build(e);
            extra?.Invoke(e, ui);
        });
        var script = new PointerScript();
        // The script is empty here; tests add to the same object after the load, as long as the
        // frames they name are still to come.
        level.Engine.InputSource = script;
        level.Load();
        return (level, ui, script);
    }

    [Theory]
    [InlineData(4, Off, false, false)] // 0.08 s after the load: too early
    [InlineData(8, Off, false, true)] // 0.15 s
    [InlineData(8, 270f, false, false)] // on the ready screen's button
    [InlineData(8, Off, true, false)] // the settings panel is open
    public void A_tap_starts_the_level_only_after_0_1_s_off_the_buttons_with_the_settings_closed(int frame, float x, bool settingsOpen, bool starts)
    {
        var (level, ui, script) = Level(extra: (e, u) => u.Start.AddComponent<TapToStart>().SettingsMenu = u.Settings);
        using var _ = level;
        // Set in both cases, so the closed case does not depend on how the scene builder leaves
        // the panel.
        ui.Settings.SetActive(settingsOpen);
        script.Tap(frame, x, 480f);
        // Two frames beyond the press leave time for the release and for the game to react to it.
        level.Step(frame + 2);
        Assert.Equal(starts ? GameState.INGAME : GameState.READY, level.Game.gameState);
        // The start screen hides exactly when the level starts, so a refused tap must leave it
        // showing.
        Assert.Equal(!starts, ui.Start.ActiveSelf);
    }

    [Fact]
    public void The_settings_button_opens_the_panel_without_starting_the_level_and_a_tap_after_closing_it_does()
    {
        var (level, ui, script) = Level(extra: (e, u) =>
        {
            u.Start.AddComponent<TapToStart>().SettingsMenu = u.Settings;
            u.ReadyButton.SceneObject.AddComponent<UIButtonAction>().action = UIAction.SETTINGS;
        });
        using var _ = level;
        // In order: the button opens the panel, a tap beside it is ignored because the panel is
        // open, the button closes the panel, and the same tap beside it now starts the level. The
        // steps below stop at frames 25, 35 and 45, after the second, third and fourth tap.
        script.Tap(10, 270f, 480f).Tap(20, Off, Off).Tap(30, 270f, 480f).Tap(40, Off, Off);

        level.Step(25);
        Assert.True(ui.Settings.ActiveSelf);
        Assert.Equal(GameState.READY, level.Game.gameState);
        level.Step(10);
        Assert.False(ui.Settings.ActiveSelf);
        Assert.Equal(GameState.READY, level.Game.gameState);
        level.Step(10);
        Assert.Equal(GameState.INGAME, level.Game.gameState);
    }

    /// <summary>
    /// Travel adds up as distance regardless of direction, in screen widths of 1000 pixels, against
    /// a trigger of 0.5. So 300 and back counts 0.3 + 0.3 = 0.6 and starts, 450 gives 0.45 and does
    /// not, and two legs of 0.3 in separate windows never add up.
    /// </summary>
    [Theory]
    [InlineData("600", true)] // 0.6 screen widths in one window
    [InlineData("300 -300", true)] // there and back in the same window
    [InlineData("300 | 300", false)] // split over two windows
    [InlineData("450", false)]
    public void A_sideways_swipe_starts_the_level_when_it_travels_far_enough_within_one_second(string legs, bool starts)
    {
        var (level, _, script) = Level(screenWidth: 1000, extra: (e, u) =>
        {
            var swipe = u.Start.AddComponent<UISwipeToStart>();
            swipe.sensitivity = 1f;
            swipe.distanceToTrigger = 0.5f;
        });
        using var __ = level;
        var frame = 10;
        // Starting at 200 keeps the longest swipe, which ends at 800, on the 1000 pixel screen.
        var x = 200f;
        script.Press(frame, x, Off);
        foreach (var leg in legs.Split(' '))
        {
            if (leg == "|")
            {
                script.Release(++frame, x, Off);
                // The first press is at frame 10 and its leg ends at frame 20, so the jump to 70
                // crosses the reset at frame 60 and the second leg counts from zero.
                frame = 70; // past the reset at 1 s
                script.Press(frame, x, Off);
                continue;
            }
            // Each leg is spread over ten frames, so 600 becomes ten moves of 60 pixels. Even two
            // legs take only 20 frames, a third of a second, well inside one window.
            var dx = float.Parse(leg, System.Globalization.CultureInfo.InvariantCulture) / 10f;
            for (var i = 0; i < 10; i++)
                script.Move(++frame, x += dx, Off);
        }
        script.Release(++frame, x, Off);
        level.Step(frame + 2);
        Assert.Equal(starts ? GameState.INGAME : GameState.READY, level.Game.gameState);
    }

    [Fact]
    public void The_swipe_hint_sweeps_sideways_from_where_its_rectangle_shows_and_back()
    {
        using var world = new TestWorld();
        RectTransform hint = null!;
        world.Load(e =>
        {
            var canvas = e.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var hand = e.CreateObject("Hand", canvas.Transform);
            hint = hand.AddComponent<RectTransform>();
            hint.anchoredPosition = new Vector2(-190f, 30f);
            var sweep = hand.AddComponent<UISwipeAnimation>();
            // The sweep is relative to the starting position: -190 + 380 = 190, with y kept at 30.
            sweep.xAmount = 380f;
            sweep.time = 0.5f;
        });
        // Two steps of 0.25 s add up to exactly the sweep time of 0.5 s, so the hint can be
        // compared at its turning point; two more bring it back to the start.
        world.Engine.Step(0.25f);
        world.Engine.Step(0.25f);
        world.Engine.UI.UpdateLayout();
        Assert.Equal(new Vector2(190f, 30f), hint.anchoredPosition);
        world.Engine.Step(0.25f);
        world.Engine.Step(0.25f);
        world.Engine.UI.UpdateLayout();
        Assert.Equal(new Vector2(-190f, 30f), hint.anchoredPosition);
    }

    [Fact]
    public void Tap_to_retry_ignores_the_first_0_2_s_then_replays_the_scene_and_the_new_scene_does_not_hear_the_old_one()
    {
        var (level, ui, script) = Level(extra: (e, u) =>
        {
            e.Add<GestureHandler>("Gestures", Vector3.Zero, g =>
            {
                g.designedScreen = new Vector2(1080f, 1920f);
                g.maxDistanceForTap = 50f;
                g.maxTimeForTap = 0.5f;
                g.minDistanceForSwipe = 300f;
            });
            e.CreateObject("Retry", u.Fail.Transform).AddComponent<TapToRetry>();
        });
        using var _ = level;
        level.Step(10);
        level.Game.LevelInGame();
        level.Game.Fail();
        // Pointer frames are counted from the moment of failing, and loads are compared with the
        // count so far, because the level has already been loaded once.
        var shown = level.Engine.Time.FrameCount;
        var loads = level.Engine.Scenes.LoadCount;

        script.Tap(shown + 1, Off, Off); // recognised about 0.1 s after the screen shows
        level.Step(10);
        Assert.Equal(loads, level.Engine.Scenes.LoadCount);

        script.Tap(shown + 16, Off, Off); // about 0.3 s
        level.Step(10);
        Assert.Equal(loads + 1, level.Engine.Scenes.LoadCount);
        Assert.Equal(GameState.READY, level.Game.gameState);

        // A retry control left over from the old scene would answer this tap with another load.
        // Nothing in this scene starts the level on a tap either, so the start screen must still
        // be up.
        script.Tap(shown + 40, Off, Off);
        level.Step(40);
        Assert.Equal(loads + 1, level.Engine.Scenes.LoadCount);
        Assert.True(ui.Start.ActiveSelf);
    }

    /// <summary>A toggle of its own: button, cross, label; and the vibration handler it calls.</summary>
    private static UISettingButton Toggle(TestWorld world, SettingType type, string key)
    {
        UISettingButton toggle = null!;
        world.Load(e =>
        {
            e.Add<VibrationHandler>("Vibration", Vector3.Zero);
            var obj = e.CreateObject("Toggle");
            obj.AddComponent<Image>();
            obj.AddComponent<Button>();
            toggle = obj.AddComponent<UISettingButton>();
            toggle.settingKey = key;
            toggle.settingType = type;
            toggle.textEnabled = "ON";
            toggle.textDisabled = "OFF";
            toggle.cross = e.CreateObject("Cross", obj.Transform).AddComponent<Image>();
            toggle.settingsText = e.CreateObject("Label", obj.Transform).AddComponent<Text>();
        });
        // Callers read the toggle's state and label straight away, so it gets one frame to set
        // itself up first.
        world.Step();
        return toggle;
    }

    /// <summary>
    /// Both settings go through the same steps, but each may switch only its own device: vibration
    /// off leaves the sound on, and sound off leaves the haptics enabled.
    /// </summary>
    [Theory]
    [InlineData(SettingType.VIBRATION, "VibrateOn")]
    [InlineData(SettingType.SOUND, UISettingButton.SoundKey)]
    public void A_toggle_starts_on_stores_each_click_at_once_applies_it_and_confirms_only_when_vibration_is_on(SettingType type, string key)
    {
        var folder = Directory.CreateTempSubdirectory("quiver-toggle-").FullName;
        try
        {
            using var world = new TestWorld(dataFolder: folder);
            var toggle = Toggle(world, type, key);
            var e = world.Engine;
            // The data folder is new, so nothing is stored under the key and the toggle falls back
            // to on.
            Assert.True(toggle.isOpen);
            Assert.False(toggle.cross!.SceneObject.ActiveSelf);
            Assert.Equal("ON", toggle.settingsText!.text);

            toggle.GetComponent<Button>()!.Click();
            // The fallback of 1 is the opposite of the expected value, so a result of 0 proves
            // that the click stored it. The second click is checked the other way round, with a
            // fallback of 0.
            Assert.Equal(0, e.Settings.GetInt(key, 1));
            // A second store opened on the same file sees only what has been written out, not what
            // the engine holds in memory.
            Assert.Equal(0, new SettingsStore(e.Settings.FilePath, e.Log).GetInt(key, 1)); // on disk already
            Assert.True(toggle.cross.SceneObject.ActiveSelf);
            Assert.Equal("OFF", toggle.settingsText.text);
            var vibration = type == SettingType.VIBRATION;
            Assert.Equal(!vibration, e.Haptics.Enabled);
            Assert.Equal(!vibration, e.Audio.Muted);
            Assert.Equal(vibration ? 0 : 1, e.Haptics.Played.Count); // switching vibration off is silent

            // Switching the sound off has already played one confirmation; clearing it lets the
            // last check see the second click alone.
            e.Haptics.ClearRecord();
            toggle.Click();
            Assert.Equal(1, e.Settings.GetInt(key, 0));
            Assert.True(e.Haptics.Enabled);
            Assert.False(e.Audio.Muted);
            Assert.Equal(new[] { (HapticPattern.Selection, false) }, e.Haptics.Played);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_stored_sound_off_mutes_the_game_when_a_level_starts()
    {
        using var world = new TestWorld();
        // Stored before the load and never clicked, so the muting can only come from reading the
        // setting at the start.
        world.Engine.Settings.SetInt(UISettingButton.SoundKey, 0);
        var ui = new UiScene();
        world.Load(ui.Build);
        world.Step();
        Assert.True(world.Engine.Audio.Muted);
    }

    /// <summary>
    /// The name is the prefix followed by the counter as it stood before the shot: "shot" and 7
    /// give shot7.png, and 8 is stored for the next one.
    /// </summary>
    [Theory]
    [InlineData("shot", 7, "shot7.png")]
    [InlineData("", 0, "0.png")]
    [InlineData("../up", 2, "2.png")] // not a plain file name: dropped, with a warning
    public void The_screenshot_key_writes_numbered_files_under_the_data_folder_and_counts_on(string prefix, int stored, string file)
    {
        var folder = Directory.CreateTempSubdirectory("quiver-capture-").FullName;
        try
        {
            using var world = new TestWorld(dataFolder: folder);
            world.Engine.Settings.SetInt(ScreenCaptureBehavior.CounterKey, stored);
            world.Engine.InputSource = new PointerScript().Key(3);
            world.Load(e => e.Add<ScreenCaptureBehavior>("Capture", Vector3.Zero, c => c.prefix = prefix));
            world.Step(5);

            Assert.True(world.Engine.Screenshots.TryTake(out var path));
            Assert.Equal(Path.Combine(folder, "SS", file), path);
            // An empty queue after taking one path shows that the key press asked for a single
            // screenshot.
            Assert.Equal(0, world.Engine.Screenshots.Count);
            // The new count has to be in the settings as well as in the static field, since the
            // settings are what carry the numbering into a later run.
            Assert.Equal(stored + 1, world.Engine.Settings.GetInt(ScreenCaptureBehavior.CounterKey));
            Assert.Equal(stored + 1, ScreenCaptureBehavior.counter);
            Assert.Equal(1, world.Capture.Count("Captured"));
            // Only the third case has a slash in its prefix, so it alone must warn; the other two
            // must log no warning.
            Assert.Equal(prefix.Contains('/') ? 1 : 0, world.Capture.Messages(LogLevel.Warning).Count);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_delayed_button_unlocks_after_its_time_and_the_confetti_marker_registers_itself()
    {
        using var level = new TestLevel();
        Button button = null!;
        SceneObject marker = null!;
        level.Extra.Add((e, _) =>
        {
            var obj = e.CreateObject("Continue");
            obj.AddComponent<Image>();
            button = obj.AddComponent<Button>();
            // The button has to start disabled, or the delay would have nothing to unlock. The
            // checks at 0.45 s and 0.55 s bracket the 0.5 s delay.
            button.Enabled = false;
            obj.AddComponent<UIButtonDelay>().time = 0.5f;
            marker = e.CreateObject("ConfettiPoint");
            marker.AddComponent<ScreenConfettiBehavior>();
        });
        level.Load();
        level.StepSeconds(0.45f);
        Assert.False(button.Enabled);
        level.StepSeconds(0.1f);
        Assert.True(button.Enabled);
        // The test never hands the marker to the game manager, so finding it there means the
        // marker's own component did so.
        Assert.Same(marker.Transform, level.Game.cameraConfettiPoint);
    }
}
