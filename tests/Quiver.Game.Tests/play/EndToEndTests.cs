/*
 * Plays complete levels without a window and checks how they end. The first two tests share Play,
 * which runs the course built by CourseLevel until it is won, lost or out of time, and then
 * compare the game manager's log lines, which record each volley in order. The last test writes a
 * whole content folder to a temporary directory, validates it, loads it into a bare engine and
 * starts the level by calling the game manager directly. It needs every file in place before
 * validation, since the scene names its templates and palettes and the palette names its
 * materials.
 */
using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>Whole levels played headless on the small course: steered to a win, or left alone to a loss.</summary>
public class EndToEndTests
{
    /// <summary>
    /// Plays the course: a tap starts each volley as soon as the level is ready and, when
    /// <paramref name="steer"/>, the finger then drags the volley right, past the ADD gate,
    /// onto the MULTIPLY gate and the army.
    /// </summary>
    private static TestLevel Play(bool steer, out int frames, int seed = 12345)
    {
        var level = CourseLevel.Make(seed);
        level.Load();
        var input = new ScriptedInput();
        level.Engine.InputSource = input;
        frames = 0;
        var readyFrames = 0;
        // The limit of 1,800 frames, 30 seconds, keeps a stuck level from running forever; the
        // result is then neither WIN nor FAIL and the caller's check fails.
        while (frames < 60 * 30 && level.Game.gameState is not (GameState.WIN or GameState.FAIL))
        {
            // Counts frames in READY without a break and falls back to 0 in any other state, so
            // every volley gets its own tap.
            readyFrames = level.Game.gameState == GameState.READY ? readyFrames + 1 : 0;
            // Tested for equality, so the tap comes once per ready phase even if the state were to
            // stay READY for longer.
            if (readyFrames == 3) // the player taps a moment after the ready screen shows
            {
                level.Game.LevelInGame();
                // Frames are given on the engine's clock, not in the local count, which starts
                // only after the load. The drag begins 30 frames after the tap and makes 19 moves
                // of 30 px, 570 px in all; each volley adds its own drag to the same input.
                if (steer)
                    input.Drag(level.Engine.Time.FrameCount + 30, level.Engine.Time.FrameCount + 50, 30f);
            }
            level.Step();
            frames++;
        }
        // The caller owns the level and must dispose of it; both tests do so with using.
        return level;
    }

    [Theory]
    [InlineData(12345)]
    [InlineData(1)]
    [InlineData(2)]
    public void Steering_through_the_gates_wins_the_level(int seed)
    {
        using var level = Play(steer: true, out _, seed);
        Assert.Equal(GameState.WIN, level.Game.gameState);
        Assert.Empty(level.Army.army);
        var volleys = level.World.Lines("[GAME MANAGER] Level Started").Count;
        // A win may take up to three volleys, since a third failed one loses the level, as the
        // next test shows.
        Assert.InRange(volleys, 1, 3);
        // The expected log depends on the number of volleys. Two of them, for example, give Ready,
        // Started, Archer Ready, Started, Completed: each failed volley adds a Started and Archer
        // Ready pair before the winning one.
        var expected = new List<string> { "[GAME MANAGER] Level Ready" };
        for (var v = 1; v < volleys; v++)
            expected.AddRange(new[] { "[GAME MANAGER] Level Started", "[GAME MANAGER] Archer Ready" });
        expected.AddRange(new[] { "[GAME MANAGER] Level Started", "[GAME MANAGER] Level Completed" });
        Assert.Equal(expected, level.World.Lines("[GAME MANAGER]"));
    }

    [Fact]
    public void Without_input_the_volleys_stick_in_the_wall_and_the_third_loses()
    {
        using var level = Play(steer: false, out _);
        Assert.Equal(new[]
        {
            "[GAME MANAGER] Level Ready",
            "[GAME MANAGER] Level Started",
            "[GAME MANAGER] Archer Ready",
            "[GAME MANAGER] Level Started",
            "[GAME MANAGER] Archer Ready",
            "[GAME MANAGER] Level Started",
            "[GAME MANAGER] Level Fail",
        }, level.World.Lines("[GAME MANAGER]"));
        // No arrow got past the wall, so the army still has all five soldiers.
        Assert.Equal(5, level.Army.army.Count);
        Assert.True(level.Engine.Find("Wall")!.Transform.ChildCount >= 3); // every volley's arrows in it
        Assert.True(level.Army.isBattle);
    }

    /// <summary>
    /// The smallest scene that can be won without steering: gate and soldier both stand at x = 0 in
    /// the volley's path, the gate at z = 8 and the soldier at z = 40, and armySpeed 0 keeps the
    /// army there. The gate's box spans y 1 to 5 and x -1.5 to 1.5, so an arrow starting at [0, 1,
    /// 0] meets it. References take the form Object or Object#Component, and the names Arrow and
    /// Looks must match the files the test writes.
    /// </summary>
    private const string LevelFile = """
        objects:
          - name: References
            components: [ReferenceList]
          - name: Input
            components: [{ InputHandler: { sensitivityHorizontal: 1, sensitivityVertical: 1 } }]
          - name: Hud
            components: [{ UICollectiblesHandler: { currencyText: { ref: "Currency#Text" } } }]
          - name: Currency
            components: [Text]
          - name: Archer
            components: [ArcherBehavior]
          - name: Army
            position: [0, 0, 40]
            components: [{ ArmyController: { armySpeed: 0 } }]
          - name: Pivot
            position: [0, 1, 0]
            components:
              - ArrowController: { speed: 20, minXPosition: -5, maxXPosition: 5, curve: [[0, 0.5], [0.85, 0.5], [1.05, -0.5], [2, -1]] }
              - ArrowRestarter: { firstArrow: { ref: FirstArrow }, arrowTemplate: { template: Arrow }, arrowCount: 0 }
          - name: Pool
            components: [{ ArrowPool: { arrow: { template: Arrow }, amount: 4 } }]
          - template: Arrow
            name: FirstArrow
            position: [0, 1, 0]
          - name: Zoning
            components: [{ ZoningManager: { palettes: [Looks], levelsPerPalette: 3 } }]
          - name: Ground
            tag: Ground
            layer: Obstacle
            position: [0, -0.5, 40]
            components: [{ BoxCollider: { size: [60, 1, 120] } }]
          - name: Gate
            layer: Gate
            position: [0, 3, 8]
            components:
              - BoxCollider: { size: [3, 4, 0.5], isTrigger: true }
              - MultiplierBehavior: { operation: ADD, amount: 3 }
          - name: Soldier
            tag: Enemy
            layer: Enemy
            position: [0, 0, 40]
            rotation: [0, 180, 0]
            components:
              - BoxCollider: { size: [4, 2, 0.6], center: [0, 1, 0] }
              - EnemyBehavior: { health: 2, mainCollider: { ref: "Soldier#BoxCollider" } }
          - name: Game
            components: [{ GameManager: { gameType: OTHER } }]
        """;

    /// <summary>
    /// The arrow's behaviour sits on the child Shaft, not on the root, and the reference to Shaft
    /// resolves inside the template. The scene gives its own instance the name FirstArrow.
    /// </summary>
    private const string ArrowFile = """
        name: Arrow
        children:
          - name: Shaft
            components:
              - AnimateAlwaysRotate: { direction: [0, 0, 1], rotateSpeed: 360 }
              - ArrowBehavior: { state: READY, animationRotation: { ref: "Shaft#AnimateAlwaysRotate" } }
        """;

    [Fact]
    public void A_level_written_as_content_loads_and_plays()
    {
        // A fresh GUID in the name keeps runs at the same time out of each other's folder.
        var root = Path.Combine(Path.GetTempPath(), "quiver-level-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            Directory.CreateDirectory(Path.Combine(root, "templates"));
            Directory.CreateDirectory(Path.Combine(root, "palettes"));
            Directory.CreateDirectory(Path.Combine(root, "materials"));
            // The entry "level" stands for scenes/level.yaml and is also the name LoadSceneNow
            // takes below.
            File.WriteAllText(Path.Combine(root, "build.yaml"), "scenes: [level]\n");
            File.WriteAllText(Path.Combine(root, "scenes", "level.yaml"), LevelFile);
            File.WriteAllText(Path.Combine(root, "templates", "Arrow.yaml"), ArrowFile);
            File.WriteAllText(Path.Combine(root, "materials", "Dead.yaml"), "Material:\n  color: \"#333333\"\n");
            File.WriteAllText(Path.Combine(root, "materials", "Grass.yaml"), "Material:\n  color: \"#55AA55\"\n");
            File.WriteAllText(Path.Combine(root, "palettes", "Looks.yaml"), "Palette:\n  materials: [Grass, Dead]\n");
            var report = new StringWriter();
            // Zero is the passing result; otherwise the validator's report becomes the failure
            // message.
            Assert.True(ContentValidator.ValidateAll(root, report, GameSetup.Options()) == 0, report.ToString());

            var capture = new CaptureSink();
            using var engine = new Engine(new EngineOptions { SceneSource = new ContentLibrary(root), LogSinks = new[] { capture }, ContentAssemblies = GameSetup.ContentAssemblies, LayerNames = GameSetup.LayerNames })
            {
                RethrowHookExceptions = true,
            };
            engine.Scenes.LoadSceneNow("level");
            // The new scene gets two frames to start and become ready before the level is
            // launched.
            engine.StepFrames(2);
            // Takes the place of the player's tap. No input source is set, so the volley flies
            // straight ahead.
            GameManager.instance!.LevelInGame();
            engine.StepSeconds(5f);
            Assert.Equal(GameState.WIN, GameManager.instance!.gameState);
            // The first arrow plus the 3 from the ADD gate: all four must end up in the ground
            // group.
            Assert.Equal(1 + 3, ReferenceList.instance!.GetList<ArrowBehavior>(Group.ARROW_GROUND)!.Count);
            // Loops over a copy, because destroying a root changes the engine's own list.
            foreach (var obj in new List<SceneObject>(engine.Roots))
                engine.DestroyImmediate(obj);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
