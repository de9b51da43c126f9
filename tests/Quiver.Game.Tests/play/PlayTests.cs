/*
 * Drives the game's managers one at a time in small built scenes, without real content. TestLevel
 * carries the state machine, currency and progress tests; the nested Run builds a start-up scene
 * plus numbered level scenes for LevelManager; Timescale sets up a lone TimescaleManager. The
 * usual path is to write settings, load, step so that the components start, call the manager, then
 * read the store, the log or a recorder. Settings that a manager reads at its start must therefore
 * be written before the load.
 */
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>Level play and progression: the state machine, currency, level numbers and scenes, slow motion, analytics.</summary>
public class PlayTests
{
    // ---- the state machine ----

    [Fact]
    public void Starting_automatically_is_in_game_before_the_first_frame_tick_with_the_volley_out_and_the_army_running()
    {
        using var level = new TestLevel { StartAutomatically = true };
        // Stored before the load so that the currency text has a non-zero balance to show.
        level.Engine.Settings.SetInt("Currency", 40);
        level.Load();
        level.Step();
        Assert.Equal(GameState.INGAME, level.Game.gameState);
        Assert.Single(level.Controller.activeArrowList);
        Assert.True(level.Army.isBattle);
        Assert.Equal("40", level.CurrencyText.text); // refreshed after the start
        Assert.Equal(new[] { "[GAME MANAGER] Level Ready", "[GAME MANAGER] Level Started" }, level.World.Lines("[GAME MANAGER]"));
    }

    [Fact]
    public void Transitions_outside_their_state_are_ignored_and_each_one_logs_shows_and_vibrates()
    {
        using var level = new TestLevel { WithScreens = true };
        level.Load();
        level.Step();
        var game = level.Game;
        var haptics = level.Engine.Haptics;

        // None of these three calls may act while the game is ready: the log below has no second
        // ready line, and no win or loss before the first start.
        game.ArcherReady(); // already ready
        game.Win();
        game.Fail();
        Assert.Equal(GameState.READY, game.gameState);

        game.LevelInGame();
        // The repeated start is ignored, but ArcherReady is accepted from in-game and leads back
        // to ready, which is why the next LevelInGame counts again. After Fail no call has any
        // effect.
        game.LevelInGame();
        game.ArcherReady();
        game.LevelInGame();
        game.Fail();
        game.Win(); // after a loss: never both
        game.LevelInGame();
        game.ArcherReady();

        Assert.Equal(GameState.FAIL, game.gameState);
        Assert.Equal(new[]
        {
            "[GAME MANAGER] Level Ready",
            "[GAME MANAGER] Level Started",
            "[GAME MANAGER] Archer Ready",
            "[GAME MANAGER] Level Started",
            "[GAME MANAGER] Level Fail",
        }, level.World.Lines("[GAME MANAGER]"));
        // Four screen calls stand against five log lines, since the opening ready state is logged
        // without one. Only the two starts and the loss vibrate; the return to ready does not.
        Assert.Equal(new[] { "game", "ready", "game", "fail" }, level.Screens.Calls);
        Assert.Equal(new[] { (HapticPattern.Medium, true), (HapticPattern.Medium, true), (HapticPattern.Failure, true) }, haptics.Played);
    }

    [Theory]
    [InlineData(true, 107)]
    [InlineData(false, 100)]
    public void Currency_reaches_the_store_only_on_a_win(bool win, int stored)
    {
        using var level = new TestLevel();
        level.Engine.Settings.SetInt("Currency", 100);
        level.Load();
        level.Step();
        level.Game.AddCurrency(3); // collected while ready: still counts
        level.Game.LevelInGame();
        level.Game.AddCurrency(4);
        // The text already shows 100 + 3 + 4 before the outcome is known; only a win carries those
        // 7 into the store, while a loss leaves 100 there.
        Assert.Equal("107", level.CurrencyText.text);
        if (win)
            level.Game.Win();
        else
            level.Game.Fail();
        Assert.Equal(stored, level.Engine.Settings.GetInt("Currency"));
        // The level's own count stays at 7 after either outcome, so it can still be read once the
        // level is over.
        Assert.Equal(7, level.Game.currencyInLevel);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_win_s_earnings_reach_the_disk_by_the_exit_and_a_failed_write_is_reported_and_retried(bool failing)
    {
        var folder = Directory.CreateTempSubdirectory("quiver-win-").FullName;
        var file = Path.Combine(folder, SettingsStore.DefaultFileName);
        var blocker = file + ".tmp"; // a folder where the save writes its temporary file
        try
        {
            using (var level = new TestLevel(dataFolder: folder))
            {
                level.Engine.Settings.SetInt("Currency", 100);
                level.Load();
                level.Step();
                // Blocked only after the load and the first step, so the save that fails is the
                // one made for the win.
                if (failing)
                    Directory.CreateDirectory(blocker);
                level.Game.LevelInGame();
                level.Game.AddCurrency(4);
                level.Game.Win();
                // The write may still be under way when Win returns; waiting makes the warnings
                // and the file below settled results.
                level.Engine.Settings.WaitForSaves();
                level.Step();

                var warnings = level.World.Capture.Messages(LogLevel.Warning);
                if (failing)
                {
                    Assert.Contains("Could not save settings", Assert.Single(warnings), StringComparison.Ordinal);
                    // The failed write costs nothing in memory: 100 + 4 is still held, ready for
                    // the retry at the exit.
                    Assert.Equal(104, level.Engine.Settings.GetInt("Currency"));
                    // With the folder gone the temporary file can be written again, so disposing
                    // the level can save successfully.
                    Directory.Delete(blocker);
                }
                else
                {
                    Assert.Empty(warnings);
                    // A second store opened on the same file sees what is on the disk, not what
                    // the running engine holds in memory.
                    Assert.Equal(104, new SettingsStore(file, new Log()).GetInt("Currency")); // before the exit
                }
            } // the exit: what failed is written now
            // Both cases must end here with 104: written at the win in one, at the disposal in the
            // other.
            Assert.Equal(104, new SettingsStore(file, new Log()).GetInt("Currency"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_win_makes_confetti_at_every_point_and_on_screen()
    {
        using var level = new TestLevel();
        SceneObject confetti = null!;
        level.Extra.Add((e, _) => confetti = e.CreateTemplate("Confetti"));
        level.Load();
        // The confetti fields are filled between the load and the first step, so they are in place
        // well before Win reads them.
        level.Game.confetti = confetti;
        level.Game.confettiPointList = new List<Transform>
        {
            level.Engine.CreateObject("P1").Transform,
            level.Engine.CreateObject("P2").Transform,
        };
        level.Game.confettiPointList[1].Position = new Vector3(2, 3, 4);
        level.Game.cameraConfetti = confetti;
        level.Game.cameraConfettiPoint = level.Engine.CreateObject("Screen").Transform;
        level.Step();
        level.Game.LevelInGame();
        level.Game.Win();
        var made = new List<SceneObject>();
        foreach (var root in level.Engine.Roots)
            if (root.Name == "Confetti")
                made.Add(root);
        // Two points and the camera's one make three. The template is not counted among the roots,
        // or there would be four.
        Assert.Equal(3, made.Count);
        // Copies appear among the roots in the order they were made, so index 1 belongs to the
        // second point, the one that was moved.
        Assert.Equal(new Vector3(2, 3, 4), made[1].Transform.Position);
        Assert.Equal("[GAME MANAGER] Level Completed", level.World.Lines("[GAME MANAGER]")[^1]);
        Assert.Equal((HapticPattern.Success, true), level.Engine.Haptics.Played[^1]);
    }

    /// <summary>
    /// Progress is one minus the remaining distance over the starting distance. From 0 toward 120,
    /// standing at 90 leaves 30 of 120, which gives 0.75; standing at 150 is also 30 away and gives
    /// the same.
    /// </summary>
    [Theory]
    [InlineData(GameType.SIMPLERUNNER, 0f, 90f, 0.75f)]
    [InlineData(GameType.SIMPLERUNNER, 0f, 150f, 0.75f)] // past the end point the distance grows again
    [InlineData(GameType.SIMPLERUNNER, 120f, 120f, 0f)] // started on the end point: nothing to measure
    [InlineData(GameType.PATHRUNNER, 0f, 90f, -1f)] // no report at all
    public void Progress_is_the_closeness_to_the_end_point(GameType type, float startZ, float nowZ, float expected)
    {
        using var level = new TestLevel { WithScreens = true };
        Transform character = null!;
        level.Extra.Add((e, _) =>
        {
            character = e.CreateObject("Character").Transform;
            character.Position = new Vector3(0, 0, startZ);
        });
        level.Load();
        level.Game.gameType = type;
        level.Game.characterTransform = character;
        level.Game.endPointTransform = level.Engine.CreateObject("End").Transform;
        level.Game.endPointTransform.Position = new Vector3(0, 0, 120);
        // This step lets the game take its starting distance from startZ; moving the character
        // before it would change what progress is measured against.
        level.Step();
        // The height of 5 must not count: measured in space the distance would be about 30.4, and
        // progress 0.7466 instead of 0.75.
        character.Position = new Vector3(0, 5, nowZ);
        level.Step();
        Assert.Equal(expected, level.Screens.Progress, 4);
    }

    // ---- level numbers and scenes ----

    private sealed class Run : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly List<string> Loaded = new();
        public ScreensRecorder? Screens;

        /// <summary>
        /// The count includes the start-up scene, so a levelCount of 11 makes level1 to level10.
        /// Passing scenes separately makes the build list disagree with the manager's count.
        /// Nothing is loaded until Start, which leaves room to write settings first.
        /// </summary>
        public Run(int levelCount, Action<LevelManager>? set = null, bool duplicateManager = false, int? scenes = null)
        {
            var names = new List<string> { "startup" };
            World.Scenes.Add("startup", e => e.Add<LevelManager>("Levels", Vector3.Zero, l =>
            {
                l.levelCount = levelCount;
                set?.Invoke(l);
            }));
            for (var i = 1; i < (scenes ?? levelCount); i++)
            {
                var name = "level" + i;
                names.Add(name);
                World.Scenes.Add(name, e =>
                {
                    // Each level scene replaces this reference, so it points at the recorder of
                    // the level loaded last.
                    Screens = e.Add<ScreensRecorder>("Screens", Vector3.Zero);
                    // The 99 would show up in the level number if the stray manager won over the
                    // first one.
                    if (duplicateManager)
                        e.Add<LevelManager>("Stray", Vector3.Zero, l => l.currentLevel = 99);
                });
            }
            World.Engine.Scenes.SetBuildList(names);
            World.Engine.Scenes.SceneLoaded += (name, _) => Loaded.Add(name);
        }

        public Settings Stored => new(World.Engine.Settings);

        public LevelManager Levels => LevelManager.Instance!;

        /// <summary>
        /// Opens the start-up scene, then steps so that its LevelManager can start and load the
        /// level it chose. Settings written after this call come too late for that choice.
        /// </summary>
        public Run Start()
        {
            World.Engine.Scenes.LoadSceneNow("startup");
            World.Step(2);
            return this;
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Reads the store afresh at each access. A fake level of -1 means none has been stored.
    /// </summary>
    private readonly record struct Settings(SettingsStore Store)
    {
        public int Level => Store.GetInt("level", 1);
        public int Fake => Store.GetInt("fakel", -1);
    }

    [Fact]
    public void The_first_run_plays_level_1_and_reports_it()
    {
        using var run = new Run(11).Start();
        Assert.Equal("level1", run.Loaded[^1]);
        Assert.Equal(1, run.Screens!.LevelInfo);
        Assert.Contains("[ANALYTICS] Game started: level 1", run.World.Capture.Messages());
    }

    [Fact]
    public void Past_the_last_level_scene_the_stored_fake_level_plays_under_the_level_number()
    {
        // Eleven scenes end at level10, so level 11 has no scene of its own and falls back to the
        // fake level 4, while reports still say 11.
        using var run = new Run(11);
        run.World.Engine.Settings.SetInt("level", 11);
        run.World.Engine.Settings.SetInt("fakel", 4);
        run.Start();
        Assert.Equal("level4", run.Loaded[^1]);
        Assert.Equal(11, run.Screens!.LevelInfo);
        Assert.Contains("[ANALYTICS] Game started: level 11", run.World.Capture.Messages());
    }

    [Fact]
    public void A_win_stores_the_next_level_and_a_new_fake_level_that_never_repeats()
    {
        using var run = new Run(11);
        run.World.Engine.Settings.SetInt("level", 10);
        run.Start();
        var previous = run.Levels.fakeLevel;
        run.Levels.LevelCompleted();
        Assert.Contains("[ANALYTICS] Game finished: level 10, complete true, score 1", run.World.Capture.Messages());
        Assert.Equal(11, run.Stored.Level);
        // Only two draws in a row must differ. Forty wins make a lapse likely to show: a uniform
        // draw from ten levels that allowed repeats would pass all of them less than 2 % of the
        // time.
        for (var win = 0; win < 40; win++)
        {
            Assert.InRange(run.Stored.Fake, 1, 10);
            Assert.NotEqual(previous, run.Stored.Fake);
            previous = run.Stored.Fake;
            run.Levels.LevelCompleted();
        }
        run.Levels.LoadScene();
        run.World.Step();
        Assert.Equal("level" + run.Levels.fakeLevel, run.Loaded[^1]);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(2)] // a level added to the build list, the count left behind
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(int.MaxValue)]
    public void A_level_count_that_does_not_fit_the_build_list_still_plays_its_levels(int levelCount)
    {
        // The build list's last scene dropped (or a count of 0, -3, 2^31-1): every launch once
        // asked for a scene the build list didn't have and sat on the start-up scene for good.
        using var run = new Run(levelCount, scenes: 3);
        // With three scenes, level2 is the last real one, so it must play whatever count the
        // manager was given.
        run.World.Engine.Settings.SetInt("level", 2);
        run.Start();
        Assert.Equal("level2", run.Loaded[^1]);
        Assert.Single(run.World.Capture.Messages(LogLevel.Warning), w => w.Contains("does not fit the build list's 3 scenes", StringComparison.Ordinal));

        run.Levels.LevelCompleted(); // level 3: past the last level scene, a fake level
        run.Levels.LoadScene();
        run.World.Step();
        // Either level may be drawn, since no fake level was stored before; the start-up scene may
        // not.
        Assert.Matches("^level[12]$", run.Loaded[^1]);
        Assert.InRange(run.Stored.Fake, 1, 2);
        Assert.Empty(run.World.Capture.Messages(LogLevel.Error));
    }

    [Fact]
    public void With_a_single_level_scene_the_fake_level_is_that_scene()
    {
        using var run = new Run(2).Start();
        // The first win reaches level 2, past the only level scene, and draws 1. The second has no
        // other level to choose, so the rule against repeats must give way.
        run.Levels.LevelCompleted();
        run.Levels.LevelCompleted();
        Assert.Equal(1, run.Stored.Fake);
        run.Levels.LoadScene();
        run.World.Step();
        Assert.Equal("level1", run.Loaded[^1]);
    }

    /// <summary>
    /// From 3, a jump of -5 would give -2 and is held at 1. From 2, a jump of 20 gives 22, beyond
    /// level10, so the scene is whichever fake level was drawn.
    /// </summary>
    [Theory]
    [InlineData(3, -5, 1, "level1")]
    [InlineData(2, 20, 22, null)] // past the last level before any win: a fake level is drawn first
    public void A_debug_jump_stores_and_loads(int from, int amount, int expected, string? scene)
    {
        using var run = new Run(11);
        run.World.Engine.Settings.SetInt("level", from);
        run.Start();
        // Confirms that nothing has been drawn yet, so the jump itself must draw the fake level.
        Assert.Equal(-1, run.Levels.fakeLevel);
        run.Levels.HackChangeLevel(amount);
        run.World.Step();
        Assert.Equal(expected, run.Stored.Level);
        Assert.Equal(scene ?? "level" + run.Stored.Fake, run.Loaded[^1]);
        Assert.Equal(expected, run.Screens!.LevelInfo);
    }

    /// <summary>
    /// Level scenes run from 1 to 10 here, so a stored level of 0 becomes 1, and a stored fake
    /// level of 30 cannot be loaded for level 12.
    /// </summary>
    [Theory]
    [InlineData(0, -1, "level1")] // a damaged level number never sends the run to the start-up scene
    [InlineData(12, 30, null)] // a fake level outside the level scenes is drawn again
    public void Stored_values_out_of_range_are_mended(int storedLevel, int storedFake, string? scene)
    {
        using var run = new Run(11);
        run.World.Engine.Settings.SetInt("level", storedLevel);
        run.World.Engine.Settings.SetInt("fakel", storedFake);
        run.Start();
        Assert.Equal(scene ?? "level" + run.Levels.fakeLevel, run.Loaded[^1]);
        Assert.InRange(run.Levels.currentLevel, 1, int.MaxValue);
    }

    [Fact]
    public void A_test_level_plays_without_touching_the_store_until_a_win()
    {
        using var run = new Run(11, l => { l.startTestLevel = true; l.TestLevel = 5; });
        run.World.Engine.Settings.SetInt("level", 2);
        run.Start();
        Assert.Equal("level5", run.Loaded[^1]);
        Assert.Equal(2, run.Stored.Level);
        run.Levels.LevelCompleted();
        // The win counts on from the test level, 5 + 1, and not from the stored 2.
        Assert.Equal(6, run.Stored.Level);
    }

    [Fact]
    public void A_second_level_manager_is_destroyed_and_the_first_keeps_its_level()
    {
        using var run = new Run(3, duplicateManager: true);
        run.World.Engine.Settings.SetInt("level", 2);
        run.Start();
        Assert.Equal("Levels", run.Levels.Name);
        Assert.Equal(2, run.Levels.currentLevel);
        // The stray comes with the level scene, when the first manager is already registered, so
        // it is the newcomer that goes.
        Assert.Null(run.World.Engine.Find("Stray"));
        Assert.Equal(2, run.Screens!.LevelInfo);
    }

    // ---- slow motion ----

    private static (TestWorld World, TimescaleManager Manager) Timescale()
    {
        // The world is handed over undisposed and the caller must dispose it. The step lets the
        // manager start before a test uses it.
        var world = new TestWorld();
        TimescaleManager manager = null!;
        world.Load(e => manager = e.Add<TimescaleManager>("Timescale", Vector3.Zero));
        world.Step();
        return (world, manager);
    }

    [Fact]
    public void Slow_motion_slides_down_in_a_twentieth_of_a_second_holds_and_slides_back()
    {
        var (world, manager) = Timescale();
        using (world)
        {
            var time = world.Engine.Time;
            manager.SlowmoOn();
            // The slide covers 0.8, from 1 to 0.2, in three steps: about 0.733 right after the
            // call, then 0.467, then 0.2.
            Assert.Equal(1f - 0.8f / 3f, time.TimeScale, 3); // the first step runs at once
            var frames = 0;
            while (time.TimeScale > 0.2f + 1e-4f && frames < 10)
            {
                world.Step();
                frames++;
            }
            // Two more steps finish the slide; a third is allowed for rounding. The cap of ten
            // above keeps a slide that never arrives from looping forever.
            Assert.InRange(frames, 2, 3);
            Assert.Equal(0.2f, manager.currentTimeScale, 4);

            world.StepSeconds(0.9f); // 0.18 s of game time
            Assert.Equal(0.2f, time.TimeScale, 4);
            // The switch-off waits on game time, which runs at a fifth of real time here. These
            // 0.2 s must cover both the rest of the hold and the slide back.
            world.StepSeconds(0.2f);
            Assert.Equal(1f, time.TimeScale, 4);
        }
    }

    [Fact]
    public void A_long_frame_reaches_the_slow_value_at_once_and_a_new_request_turns_around_without_a_jump()
    {
        var (world, manager) = Timescale();
        using (world)
        {
            var time = world.Engine.Time;
            // A frame of 0.1 s is longer than the whole slide of 0.05 s, so the first step inside
            // SlowmoOn must stop at 0.2 instead of overshooting it.
            world.Engine.Step(0.1f);
            manager.SlowmoOn();
            Assert.Equal(0.2f, time.TimeScale, 4);

            for (var i = 0; i < 200 && time.TimeScale < 0.21f; i++)
                world.Step(); // until the switch-off starts the slide back
            var during = time.TimeScale;
            Assert.InRange(during, 0.21f, 0.99f);
            manager.SlowmoOn();
            // The new request may take a first step down at once, but it must not restart from 1,
            // which would lie above the value just read.
            Assert.InRange(time.TimeScale, 0.2f, during); // from where it stood, toward the slow value
        }
    }

    [Theory]
    [InlineData(1)]  // in the slide down
    [InlineData(20)] // in the hold, the switch-off waiting on game time
    public void A_pause_holds_time_still_and_slow_motion_goes_on_where_it_was(int framesIn)
    {
        var (world, manager) = Timescale();
        using (world)
        {
            var time = world.Engine.Time;
            manager.SlowmoOn();
            world.Step(framesIn);
            var scale = time.TimeScale;
            var gameSeconds = time.Time;
            manager.Pause();
            // Far longer than the slow motion lasts, so a hold counted in real time would run out
            // during the pause and fail the checks after Resume.
            world.StepSeconds(3f);
            Assert.Equal(0f, time.TimeScale);
            Assert.Equal(gameSeconds, time.Time);

            manager.Resume();
            // Resume gives back the exact scale from before the pause, mid-slide or held, not
            // normal time.
            Assert.Equal(scale, time.TimeScale);
            world.Step();
            Assert.InRange(time.TimeScale, 0.2f - 1e-4f, scale + 1e-4f); // on toward the slow value, or held there
            // Long enough for what remains of the slide down, the hold and the slide back in both
            // cases.
            world.StepSeconds(1.2f);
            Assert.Equal(1f, time.TimeScale, 4);
        }
    }

    [Fact]
    public void A_scene_unloaded_in_slow_motion_leaves_normal_time_behind()
    {
        var (world, manager) = Timescale();
        using (world)
        {
            manager.SlowmoOn();
            // Five steps are enough to be in the hold, so the scale is well below 1 when the scene
            // goes.
            world.Step(5);
            world.Load(_ => { }, "next");
            Assert.Equal(1f, world.Engine.Time.TimeScale);

            world.Load(e => manager = e.Add<TimescaleManager>("Timescale", Vector3.Zero), "paused");
            world.Step();
            manager.Pause();
            world.Load(_ => { }, "after");
            Assert.Equal(1f, world.Engine.Time.TimeScale); // nor does one unloaded while held still
        }
    }

    // ---- analytics ----

    [Fact]
    public void Reports_write_a_log_line_and_a_json_line_and_never_throw()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quiver-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var world = new TestWorld(dataFolder: folder))
            {
                // The bridge is static and takes no world, so its reports go to the world that is
                // currently open.
                AnalyticsBridge.OnGameStarted("12");
                AnalyticsBridge.OnGameFinished(false, 0f, "12");
                Assert.Equal(new[] { "[ANALYTICS] Game started: level 12", "[ANALYTICS] Game finished: level 12, complete false, score 0" },
                    world.Lines("[ANALYTICS]"));
            }
            // Read only after the world is disposed. The file holds one JSON object a line, so
            // each line is parsed on its own.
            var lines = File.ReadAllLines(Path.Combine(folder, AnalyticsBridge.EventsFileName));
            Assert.Equal(2, lines.Length);
            using var started = System.Text.Json.JsonDocument.Parse(lines[0]);
            Assert.Equal("game_started", started.RootElement.GetProperty("event").GetString());
            Assert.Equal("12", started.RootElement.GetProperty("level").GetString());
            using var finished = System.Text.Json.JsonDocument.Parse(lines[1]);
            Assert.False(finished.RootElement.GetProperty("complete").GetBoolean());

            // A data folder that is a file: the report is dropped with a warning.
            var blocked = Path.Combine(folder, "blocked");
            File.WriteAllText(blocked, "");
            using var broken = new TestWorld(dataFolder: blocked);
            // Returning normally is part of the test: a report that cannot be written must not
            // throw into the game, and leaves exactly one warning.
            AnalyticsBridge.OnGameStarted("3");
            Assert.Single(broken.Capture.Messages(LogLevel.Warning));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
