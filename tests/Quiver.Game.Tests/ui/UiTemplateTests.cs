/*
 * Plays the real "ui" template with scripted taps and checks what the player would see. Run loads
 * the template into a TestLevel and connects a PointerScript as the engine's input; Tap finds a
 * part's middle on the screen, schedules a press and release, and steps the frames that carry them
 * out. Results are read from panels, labels, settings, haptics, the scene load count and the game
 * state. The taps build on each other, so their order within a test matters.
 */
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>The shared UI template from the content folder, played with the pointer in a small level.</summary>
public class UiTemplateTests
{
    /// <summary>
    /// Walks up from the test binaries until a folder holds content/build.yaml. GetDirectoryName
    /// returns null above the root, which ends the loop and leads to the exception.
    /// </summary>
    private static string ContentRoot()
    {
        for (var dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
            if (File.Exists(Path.Combine(dir, "content", "build.yaml")))
                return Path.Combine(dir, "content");
        throw new InvalidOperationException("no content folder above " + AppContext.BaseDirectory);
    }

    private sealed class Run : IDisposable
    {
        public readonly TestLevel Level = new();
        public readonly PointerScript Script = new();
        public CanvasHandler Canvas = null!;
        /// <summary>
        /// Frames run after the load, before a test touches anything.
        /// </summary>
        private readonly int _frame = 5;

        public Run()
        {
            var library = new ContentLibrary(ContentRoot());
            // Runs during Level.Load and again when the scene reloads, so Canvas always points at
            // the current scene's controller.
            Level.Extra.Add((e, _) => Canvas = e.Instantiate(library.LoadTemplate(e, "ui")).GetComponent<CanvasHandler>()!);
            // Connected before the load, so the script is the input from the first frame on.
            Level.Engine.InputSource = Script;
            Level.Load();
            Level.Step(_frame);
        }

        /// <summary>
        /// Finds hidden parts too, which lets tests assert that a panel is off. A wrong path throws
        /// with its name instead of a bare null error.
        /// </summary>
        public SceneObject Part(string path) => Canvas.Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException("no " + path);

        /// <summary>Presses and releases at the middle of a part (or at a pixel), then lets the frames run.</summary>
        public void Tap(string? path, Vector2? pixel = null, int frames = 6)
        {
            // A given pixel wins over the path, so path may be null only when a pixel is passed.
            var at = pixel ?? Part(path!).GetComponent<RectTransform>()!.ScreenRect.Center;
            // The tap is scheduled from the current frame, so the frames stepped next are the ones
            // that play it.
            Script.Tap(Level.Engine.Time.FrameCount, at.X, at.Y);
            Level.Step(frames);
        }

        public void Dispose() => Level.Dispose();
    }

    [Fact]
    public void The_ready_screen_settings_and_debug_panels_work_with_the_pointer_and_a_tap_beside_them_starts_the_level()
    {
        using var run = new Run();
        var game = run.Level.Game;
        run.Canvas.UpdateLevelInfo(3);
        Assert.True(run.Part("StartPanel").ActiveSelf);
        Assert.Equal("LEVEL 3", run.Part("StartPanel/LevelPill/Label").GetComponent<Text>()!.text);

        run.Tap("StartPanel/SettingsButton");
        Assert.True(run.Part("SettingsPanel").ActiveSelf);
        run.Tap("SettingsPanel/Card/SoundToggle");
        Assert.Equal("SOUND OFF", run.Part("SettingsPanel/Card/SoundToggle/Label").GetComponent<Text>()!.text);
        Assert.True(run.Level.Engine.Audio.Muted);
        Assert.True(run.Part("SettingsPanel/Card/SoundToggle/Icon/Cross").ActiveSelf);
        run.Tap("SettingsPanel/Card/VibrationToggle");
        Assert.False(run.Level.Engine.Haptics.Enabled);
        // Four taps of 6 frames each. They must stay close together, since the fifth one below
        // counts only as part of a quick series.
        for (var knock = 1; knock < 5; knock++)
            run.Tap("SettingsPanel/Card/Title"); // on the card: nothing, four times
        Assert.False(run.Part("DebugPanel").ActiveSelf);
        run.Tap("SettingsPanel/Card/Title"); // the fifth quick tap on the title: the developers' debug panel
        Assert.True(run.Part("DebugPanel").ActiveSelf);
        Assert.Equal(1, run.Level.Engine.Settings.GetInt("DebugPanel", 0));
        Assert.True(run.Part("SettingsPanel").ActiveSelf);
        Assert.Null(run.Canvas.Transform.Find("SettingsPanel/Card/DebugButton")); // no debug button for players
        run.Tap("SettingsPanel/Card/CloseButton");
        Assert.False(run.Part("SettingsPanel").ActiveSelf);
        Assert.Equal(GameState.READY, game.gameState);

        run.Tap("DebugPanel/Buttons/FreeCamera"); // a debug button: no start either
        Assert.Equal(GameState.READY, game.gameState);
        // A pixel on the ready screen away from the buttons and the debug panel, which is still
        // open; this tap is the one that starts the level.
        run.Tap(null, new Vector2(270f, 300f));
        Assert.Equal(GameState.INGAME, game.gameState);
        Assert.True(run.Part("GamePanel").ActiveSelf);
        Assert.False(run.Part("StartPanel").ActiveSelf);
    }

    [Fact]
    public void Continue_unlocks_after_a_second_and_the_fail_screen_retries_on_a_tap()
    {
        using var run = new Run();
        var game = run.Level.Game;
        // The round has to be running before coins are added and the win is declared; the 7 then
        // appears on the win card.
        game.LevelInGame();
        game.AddCurrency(7);
        game.Win();
        Assert.True(run.Part("WinPanel").ActiveSelf);
        Assert.Equal("7", run.Part("WinPanel/Card/Earnings/Amount").GetComponent<Text>()!.text);
        var loads = run.Level.Engine.Scenes.LoadCount;
        // The tap's 6 frames end well inside the lock, so the load count must not move.
        run.Tap("WinPanel/ContinueButton");
        Assert.Equal(loads, run.Level.Engine.Scenes.LoadCount); // still locked
        run.Level.StepSeconds(1f);
        run.Tap("WinPanel/ContinueButton");
        Assert.Equal(loads + 1, run.Level.Engine.Scenes.LoadCount);
        Assert.Contains("No level manager, reloading the current level", run.Level.World.Capture.Messages(LogLevel.Warning));

        run.Level.Step(5);
        // The level is read again through run.Level.Game, because the local variable was taken
        // before the reload.
        run.Level.Game.LevelInGame();
        run.Level.Game.Fail();
        run.Level.StepSeconds(0.3f);
        Assert.True(run.Part("FailPanel").ActiveSelf);
        run.Tap(null, new Vector2(270f, 800f));
        // One load from Continue and one from the retry.
        Assert.Equal(loads + 2, run.Level.Engine.Scenes.LoadCount);
    }
}
