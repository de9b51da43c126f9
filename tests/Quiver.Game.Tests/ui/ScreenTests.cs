/*
 * Drives CanvasHandler directly and reads back active panels, label texts, bar values, haptics,
 * log messages and allocated bytes. Most tests begin with UiOnly, a world that holds just the
 * screens of a UiScene; the level-state theory puts the same screens into a TestLevel, so the
 * game's own state changes move them. The scene's build callback is UiScene.Build, which runs
 * again on a reload and overwrites the UiScene fields. After a reload, ui.Debug or ui.StartLevel
 * therefore means the new scene's object, and a test that needs the old one must keep it
 * beforehand.
 */
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>The screen controller: screens per level state, labels, bars, panels, Continue, Restart, messages.</summary>
public class ScreenTests
{
    /// <summary>
    /// Joins the names of the active panels in a fixed order, so two panels left on together read
    /// as "start,game" and fail a comparison with a single name. The settings and debug panels are
    /// left out and need their own checks.
    /// </summary>
    private static string Shown(UiScene ui)
    {
        var shown = new List<string>();
        foreach (var (name, panel) in new[] { ("start", ui.Start), ("game", ui.Game), ("win", ui.Win), ("fail", ui.Fail) })
            if (panel.ActiveSelf)
                shown.Add(name);
        return string.Join(",", shown);
    }

    /// <summary>
    /// The scene is registered as "ui", the name the reload tests pass to LoadSceneNow, and one
    /// frame runs before the test looks at anything. The caller owns the world and must dispose it.
    /// </summary>
    private static (TestWorld World, UiScene Ui) UiOnly(bool withDebugPanel = true)
    {
        var world = new TestWorld();
        var ui = new UiScene { WithDebugPanel = withDebugPanel };
        world.Load(ui.Build, "ui");
        world.Step();
        return (world, ui);
    }

    /// <summary>
    /// The events are applied in order with no frame between them, so the panels must follow a
    /// state change at once. "in ready in fail" plays a held round and then a lost one, and must
    /// end on the fail panel alone.
    /// </summary>
    [Theory]
    [InlineData("", "start")]
    [InlineData("in", "game")]
    [InlineData("in ready", "start")]
    [InlineData("in win", "win")]
    [InlineData("in fail", "fail")]
    [InlineData("in ready in fail", "fail")]
    public void The_screens_follow_the_level_state(string events, string shown)
    {
        using var level = new TestLevel();
        var ui = new UiScene();
        // The screens are built inside the level's own scene load, so the controller is there
        // before the first state change.
        level.Extra.Add((e, _) => ui.Build(e));
        level.Load();
        level.Step();
        // The empty case yields no steps and so checks the screen a freshly loaded level shows.
        foreach (var step in events.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "in": level.Game.LevelInGame(); break;
                case "ready": level.Game.ArcherReady(); break;
                case "win": level.Game.Win(); break;
                case "fail": level.Game.Fail(); break;
            }
        }
        Assert.Equal(shown, Shown(ui));
        Assert.False(ui.Settings.ActiveSelf);
    }

    // The HUD first shows at the shot: its stage bar's pieces and its buttons' listeners are
    // made at the load, so showing it makes nothing. The least of three fresh worlds (the
    // first run of a process also makes what the runtime makes once).
    [Fact]
    public void The_hud_shown_at_the_shot_makes_nothing_its_stage_bar_is_built_at_the_load()
    {
        // Starts at the largest value so that the first run sets it; the test passes when at least
        // one of the three runs allocates nothing.
        var least = long.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            using var world = new TestWorld();
            var ui = new UiScene();
            UIStageProgressBar bar = null!;
            world.Load(e =>
            {
                ui.Build(e);
                var piece = e.CreateTemplate("Piece");
                piece.AddComponent<RectTransform>();
                piece.AddComponent<Image>();
                // The bar is a child of the game panel, which Build leaves inactive, so its pieces
                // have to be made without the panel ever having been shown.
                bar = e.Add<UIStageProgressBar>("StageBar", Vector3.Zero, b =>
                {
                    b.barCount = 5;
                    b.horizontalSpace = 60f;
                    b.barObject = piece;
                    b.barPieceEmpty = "empty.png";
                    b.barPieceFilled = "full.png";
                    // 0.4 of 5 pieces is 2, hence two filled and three empty sprites in the check
                    // below.
                    b.fillRate = 0.4f;
                }, ui.Game.Transform);
                bar.SceneObject.AddComponent<RectTransform>();
                var settings = e.CreateObject("SettingsButton", ui.Game.Transform);
                settings.AddComponent<RectTransform>();
                settings.AddComponent<Image>();
                settings.AddComponent<Button>();
                settings.AddComponent<UIButtonAction>().action = UIAction.SETTINGS;
                ui.Canvas.stageBar = bar;
            }, "ui");
            world.Step();
            world.Engine.Reserve(ui.Game, 2); // room in the tick lists, as a level of thousands of objects has
            Assert.Equal(5, bar.bars.Count); // made while the HUD is hidden

            // Only the showing and two frames lie between the two readings. The asserts, the LINQ
            // query and the click allocate for themselves and must stay after the second reading.
            var before = GC.GetAllocatedBytesForCurrentThread();
            ui.Canvas.ShowGameUI();
            world.Step(2);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(["full.png", "full.png", "empty.png", "empty.png", "empty.png"], bar.bars.Select(p => p.sprite));
            ui.Game.Transform.Find("SettingsButton")!.SceneObject.GetComponent<Button>()!.Click();
            Assert.True(ui.Settings.ActiveSelf); // the listener made with the button is the one that runs
        }
        Assert.Equal(0, least);
    }

    [Fact]
    public void The_progress_bars_only_move_forward()
    {
        var (world, ui) = UiOnly();
        // A deconstructed tuple cannot be declared with using, so this second variable is what
        // disposes the world when the test ends.
        using var _ = world;
        var canvas = ui.Canvas;
        // 0.4 is taken, 0.3 would move the bar back, NaN is no amount at all, and the repeated 0.4
        // changes nothing, so both bars must still read 0.4.
        foreach (var amount in new[] { 0.4f, 0.3f, float.NaN, 0.4f })
            canvas.SetProgress(amount);
        Assert.Equal(0.4f, ui.Progress.value);
        Assert.Equal(0.4f, ui.CustomProgress.fillAmount);
        canvas.SetProgress(0.6f);
        Assert.Equal(0.6f, ui.Progress.value);
        Assert.Equal(0.6f, ui.CustomProgress.fillAmount);

        canvas.progressBar = null; // either bar may be missing
        canvas.SetProgress(0.7f);
        Assert.Equal(0.7f, ui.CustomProgress.fillAmount);
    }

    /// <summary>
    /// One call fills four labels: the start and game labels get the word and the number, the two
    /// number labels get "27" alone.
    /// </summary>
    [Fact]
    public void The_level_labels_read_LEVEL_and_the_number()
    {
        var (world, ui) = UiOnly();
        using var _ = world;
        ui.Canvas.UpdateLevelInfo(27);
        Assert.Equal("LEVEL 27", ui.StartLevel.text);
        Assert.Equal("LEVEL 27", ui.GameLevel.text);
        Assert.Equal("27", ui.GameNumber.text);
        Assert.Equal("27", ui.BarNumber.text);
    }

    [Fact]
    public void The_debug_panel_toggles_is_stored_and_shows_again_in_the_next_scene()
    {
        var (world, ui) = UiOnly();
        using var _ = world;
        var settings = world.Engine.Settings;

        // The panel is built hidden and nothing is stored yet, so the first toggle shows it and
        // writes 1.
        ui.Canvas.ToggleDebug();
        Assert.True(ui.Debug.ActiveSelf);
        Assert.Equal(1, settings.GetInt(CanvasHandler.DebugPanelKey));

        // The reload runs Build again and makes a new, inactive debug panel. It can be active
        // afterwards only because the stored 1 was read back.
        world.Engine.Scenes.LoadSceneNow("ui");
        world.Step();
        Assert.True(ui.Debug.ActiveSelf);

        ui.Canvas.ToggleDebug();
        Assert.False(ui.Debug.ActiveSelf);
        Assert.Equal(0, settings.GetInt(CanvasHandler.DebugPanelKey));
        // With 0 stored the new panel must stay as hidden as it was built.
        world.Engine.Scenes.LoadSceneNow("ui");
        world.Step();
        Assert.False(ui.Debug.ActiveSelf);
    }

    [Fact]
    public void Without_a_debug_panel_the_toggle_and_a_stored_flag_do_nothing()
    {
        var world = new TestWorld();
        using var _ = world;
        // The flag is stored before the load, so the controller already finds it when it starts.
        world.Engine.Settings.SetInt(CanvasHandler.DebugPanelKey, 1);
        // UiScene still builds the debug object but leaves the controller's reference null, which
        // is why ui.Debug can be read below.
        var ui = new UiScene { WithDebugPanel = false };
        world.Load(ui.Build, "ui");
        world.Step();
        ui.Canvas.ToggleDebug();
        Assert.False(ui.Debug.ActiveSelf);
        // Still 1: the toggle returned without writing the opposite value.
        Assert.Equal(1, world.Engine.Settings.GetInt(CanvasHandler.DebugPanelKey));
    }

    [Fact]
    public void The_settings_menu_flips_the_panel_with_a_selection_pulse()
    {
        var (world, ui) = UiOnly();
        using var _ = world;
        ui.Canvas.SettingsMenu();
        Assert.True(ui.Settings.ActiveSelf);
        ui.Canvas.SettingsMenu();
        Assert.False(ui.Settings.ActiveSelf);
        // One pulse for opening and one for closing, in the order played.
        Assert.Equal(new[] { (HapticPattern.Selection, true), (HapticPattern.Selection, true) }, world.Engine.Haptics.Played);
    }

    [Fact]
    public void Continue_without_a_level_manager_warns_and_reloads_the_same_scene()
    {
        var (world, ui) = UiOnly();
        using var _ = world;
        // Kept because the reload replaces ui.Canvas; the last assert compares this old controller
        // with the new instance.
        var before = ui.Canvas;
        var loads = world.Engine.Scenes.LoadCount;

        ui.Canvas.Continue();
        world.Step();

        Assert.Equal(new[] { "No level manager, reloading the current level" }, world.Capture.Messages(LogLevel.Warning));
        // The Soft pulse also plays when a level manager is present, as the next test shows; the
        // Selection pulse comes only on this fallback.
        Assert.Equal(new[] { (HapticPattern.Soft, true), (HapticPattern.Selection, true) }, world.Engine.Haptics.Played);
        Assert.Equal(loads + 1, world.Engine.Scenes.LoadCount);
        Assert.Equal("ui", world.Engine.Scenes.ActiveSceneName);
        Assert.NotSame(before, CanvasHandler.instance);
    }

    [Fact]
    public void Continue_loads_the_level_the_win_stored_through_the_level_manager()
    {
        using var world = new TestWorld();
        var ui = new UiScene();
        // The manager lives in the startup scene, which loads first, and must still be reachable
        // through LevelManager.Instance once level1 has replaced that scene.
        world.Scenes.Add("startup", e => e.Add<LevelManager>("Levels", Vector3.Zero, l => l.levelCount = 3));
        world.Scenes.Add("level1", ui.Build);
        world.Scenes.Add("level2", ui.Build);
        // The order sets the build indices: 0 is startup, so LoadSceneNow(0) starts there and the
        // manager moves on to level1 within two frames.
        world.Engine.Scenes.SetBuildList(new[] { "startup", "level1", "level2" });
        world.Engine.Scenes.LoadSceneNow(0);
        world.Step(2);
        Assert.Equal("level1", world.Engine.Scenes.ActiveSceneName);
        Assert.Equal("LEVEL 1", ui.StartLevel.text);

        // Completing level 1 makes level 2 the stored level. Continue only loads what is stored,
        // so this call has to come first.
        LevelManager.Instance!.LevelCompleted();
        ui.Canvas.Continue();
        world.Step();

        Assert.Equal("level2", world.Engine.Scenes.ActiveSceneName);
        // Both levels share ui.Build, so ui.StartLevel is now the label built for level2.
        Assert.Equal("LEVEL 2", ui.StartLevel.text);
        Assert.Empty(world.Capture.Messages(LogLevel.Warning));
        Assert.Equal(new[] { (HapticPattern.Soft, true) }, world.Engine.Haptics.Played);
    }

    [Fact]
    public void Clearing_removes_the_messages_at_the_message_point_but_not_those_made_in_place()
    {
        var (world, ui) = UiOnly();
        using var _ = world;
        // The overload with a start position parents its message to the message point; the one
        // without makes it directly under the canvas, where it is found by the template's name.
        ui.Canvas.DisplayUIMessage(new Vector3(0f, 0.25f, 0f), "NICE", new Vector3(0f, 0.3f, 0f), 1f, 3f, 0.3f, 0.2f, 0.1f);
        ui.Canvas.DisplayUIMessage("GREAT", 1f, 3f, 0.3f, 0.2f, 0.1f);
        // Both objects are looked up before the clearing, since afterwards the message point has
        // no child to find.
        var atPoint = ui.MessagePoint.Transform.GetChild(0).SceneObject;
        var inPlace = ui.Canvas.Transform.Find("MessageUI")!.SceneObject;

        ui.Canvas.ClearUIMessages();
        world.Step();

        Assert.True(atPoint.IsDestroyed);
        Assert.False(inPlace.IsDestroyed);
        Assert.Equal(0, ui.MessagePoint.Transform.ChildCount);
        Assert.Contains("<10, 20, 0>", world.Capture.Messages()); // the in-place message logs where it is
    }

    [Fact]
    public void A_screen_message_starts_and_ends_at_fractions_of_the_message_point()
    {
        var (world, ui) = UiOnly();
        using var _ = world;
        // UiScene makes the message point 400 x 200, so the start (0.5, 0.5) becomes (200, 100)
        // and the end (0.25, 1) becomes (100, 200). The depths 9 and 5 are there to show that z
        // does not carry over: the end position has z 0.
        ui.Canvas.DisplayUIMessage(new Vector3(0.5f, 0.5f, 9f), "HI", new Vector3(0.25f, 1f, 5f), 1f, 3f, 0.3f, 0.2f, 0.1f);
        var rect = ui.MessagePoint.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>()!;
        var label = ui.MessagePoint.Transform.GetChild(0).SceneObject.GetComponent<MessageUI>()!.messageText!;

        Assert.Equal(new Vector2(200f, 100f), rect.anchoredPosition);
        Assert.Equal("HI", label.text);
        // Half a second is enough for the move to finish, so the end position can be compared
        // exactly.
        world.StepSeconds(0.5f);
        Assert.Equal(new Vector3(100f, 200f, 0f), rect.anchoredPosition3D);
    }

    [Fact]
    public void A_world_message_is_made_at_its_point_and_turned_once_toward_the_camera()
    {
        var (world, ui) = UiOnly();
        using var _ = world;
        var camera = world.Engine.CreateObject("Camera");
        // The camera stands at the message's height, 10 units in front of it along z, so the
        // direction from the message to the camera is exactly (0, 0, -1).
        camera.Transform.Position = new Vector3(0f, 1f, -10f);
        camera.AddComponent<Camera>();
        world.Step();

        ui.Canvas.DisplayWorldMessage(new Vector3(0f, 1f, 0f), "+5", true, new Vector3(0f, 2f, 0f), 1f, 1f, 0.3f, 0.1f, 0.1f);
        var message = world.Engine.FindObjectOfType<MessageWorld>()!; // the one shown; the others wait hidden
        // No frame has run since the call, so the message still stands at its start point and has
        // not begun to move toward y 2.
        Assert.Equal(new Vector3(0f, 1f, 0f), message.Transform.Position);
        AssertNear(-Vector3.UnitZ, message.Transform.Forward);
    }

    /// <summary>
    /// Compares by distance rather than by component, because a computed direction carries rounding
    /// error that exact equality would reject.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
