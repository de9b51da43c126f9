/*
 * Writes a tiny content folder to disk, validates it, then loads and plays it in a bare engine, so
 * the path from YAML text to a won level is covered without the repository's own content. The
 * scene refers to the arrow template by name, both for the first arrow and for those the gate
 * adds. One tap must carry the volley through the gate to the soldier.
 */
using Quiver.Platform;

namespace Quiver.Game.Tests;

public class TapContentTests
{
    // A tap level as a level author writes it: the restarter sits on the tap volley's own
    // object, beside its flight controller, and the volley's arrows are its children.
    private const string LevelFile = """
        objects:
          - name: References
            components: [ReferenceList]
          - name: Hud
            components: [UICollectiblesHandler]
          - name: Archer
            components: [ArcherBehavior]
          - name: Army
            position: [0, 0, 17]
            components: [ArmyController]
          - name: Pivot
            components: [{ ArrowController: { movement: TAP } }]
          - name: TapVolley
            position: [0, 2, 0]
            components:
              - ArrowTapController: { forwardSpeed: 10 }
              - ArrowRestarter: { firstArrow: { ref: TapVolley/Arrow }, tapArrowTemplate: { template: TapArrow }, arrowCount: 0 }
            children:
              - template: TapArrow
                name: Arrow
          - name: Camera
            position: [0, 6, -8]
            components: [{ CamFollow: { target: { ref: TapVolley } } }]
          - name: Ground
            tag: Ground
            layer: Obstacle
            position: [0, -0.5, 20]
            components: [{ BoxCollider: { size: [60, 1, 80] } }]
          - name: Gate
            layer: Gate
            position: [0, 3, 5]
            scale: 2
            components:
              - BoxCollider: { size: [3, 3, 0.25], isTrigger: true }
              - TapMultiplierBehaviour: { operation: ADD, amount: 2, arrowTemplate: { template: TapArrow } }
          - name: Soldier
            tag: Enemy
            layer: Enemy
            position: [0, 0, 17]
            rotation: [0, 180, 0]
            components:
              - BoxCollider: { size: [6, 3, 0.6], center: [0, 1.5, 0] }
              - EnemyBehavior: { health: 3, mainCollider: { ref: "Soldier#BoxCollider" } }
          - name: Game
            components: [{ GameManager: { gameType: OTHER } }]
        """;

    /// <summary>
    /// The scene's "template: TapArrow" finds this text through the file name TapArrow.yaml, so the
    /// two names must stay alike.
    /// </summary>
    private const string ArrowFile = """
        name: TapArrow
        components:
          - AnimateAlwaysRotate: { direction: [0, 0, 1], rotateSpeed: 360, enabled: false }
          - TapArrowBehaviour: { state: READY, animationRotation: { ref: "." } }
        """;

    [Fact]
    public void A_tap_level_written_as_content_loads_and_is_won_with_one_tap()
    {
        // The random suffix keeps test runs that overlap from sharing a folder.
        var root = Path.Combine(Path.GetTempPath(), "quiver-tap-level-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            Directory.CreateDirectory(Path.Combine(root, "templates"));
            File.WriteAllText(Path.Combine(root, "build.yaml"), "scenes: [tap]\n");
            File.WriteAllText(Path.Combine(root, "scenes", "tap.yaml"), LevelFile);
            File.WriteAllText(Path.Combine(root, "templates", "TapArrow.yaml"), ArrowFile);
            var report = new StringWriter();
            // Validation comes before the engine starts, so a mistake in the YAML fails here with
            // the validator's report as the message.
            Assert.True(ContentValidator.ValidateAll(root, report, GameSetup.Options()) == 0, report.ToString());

            var capture = new CaptureSink();
            using var engine = new Engine(new EngineOptions { SceneSource = new ContentLibrary(root), LogSinks = new[] { capture }, ContentAssemblies = GameSetup.ContentAssemblies, LayerNames = GameSetup.LayerNames })
            {
                // An exception in a component's hook then fails the test at its source.
                RethrowHookExceptions = true,
            };
            engine.Scenes.LoadSceneNow("tap");
            engine.StepFrames(6);
            GameManager.instance!.LevelInGame();
            // With the default kick of 8 and gravity of 9.81, the volley leaves y 2 and reaches
            // the gate at z 5 after 0.5 s at about y 4.8, inside its span of 0 to 6. It comes to
            // the soldier near z 17 after about 1.7 s at roughly y 1.5, within the box 3 high.
            // Changing a position, the forward speed or the tuning can break this single-tap win.
            ArrowTapController.instance!.Tapped();
            engine.StepSeconds(4f);

            Assert.Equal(GameState.WIN, GameManager.instance!.gameState);
            // One starting arrow plus the gate's ADD 2 makes 3, which also matches the soldier's
            // health of 3.
            Assert.Equal(3, ReferenceList.instance!.GetList<TapArrowBehaviour>(Group.ARROW_GROUND)!.Count);
            Assert.DoesNotContain(capture.Lines, line => line.Level != LogLevel.Info);
            // The loop runs over a copy because destroying a root changes engine.Roots.
            foreach (var obj in new List<SceneObject>(engine.Roots))
                engine.DestroyImmediate(obj);
        }
        finally
        {
            // The engine is declared inside the try block, so it is disposed before its content
            // folder is deleted.
            Directory.Delete(root, true);
        }
    }
}
