/*
 * Plays a real episode without input, damages the running game in one chosen way and expects the
 * next step to name the damage. Each case picks an action from a table by its text, and the
 * episode's Step returns null for a healthy frame or a description of what broke. The actions
 * reach the game through static instances, so they work only while an episode is running. The
 * shared test collection keeps these tests from running beside others that use the same instances.
 */
using Quiver.Game;
using Quiver.Platform;

namespace Quiver.Desktop.Tests;

/// <summary>
/// The fuzzer's checks on the harder swipe course with a volley in the air: each way of
/// breaking the game is caught after the frame it happened in, and named.
/// </summary>
[Collection("Runner")]
public sealed class InvariantTests : IDisposable
{
    private readonly ReliabilityFolder _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Adds no events, so what changes between frames comes from the game itself or from the fault
    /// under test.
    /// </summary>
    private sealed class NoInput : IInputEventSource
    {
        public void Collect(Engine engine, List<InputEvent> into)
        {
        }
    }

    private sealed class Throws : Component
    {
        protected override void Update() => throw new InvalidOperationException("the string snapped");
    }

    /// <summary>
    /// Looked up anew on each use, so the volley must already hold an arrow when a fault asks for
    /// one.
    /// </summary>
    private static ArrowBehavior Flying => ArrowController.instance!.activeArrowList[0];

    /// <summary>
    /// The keys must equal the first argument of the cases below, or the lookup throws. The lambdas
    /// touch the game only when invoked, by which time the episode has created its instances.
    /// </summary>
    private static readonly Dictionary<string, Action<Engine>> Breaks = new()
    {
        ["an arrow filed twice"] = _ => ReferenceList.instance!.AddReference(Group.ARROW_ONAIR, Flying.uniqueID, Flying),
        ["a state changed without filing"] = _ => Flying.state = ArrowState.READY,
        ["an arrow twice in the volley"] = _ => ArrowController.instance!.activeArrowList.Add(Flying),
        ["a landed arrow left in the volley"] = _ =>
        {
            // Held in a local so that all the steps act on one arrow. Registry group and state are
            // changed together, which leaves the volley list as the only place that disagrees.
            var arrow = Flying;
            ReferenceList.instance!.CleanUp(arrow.uniqueID, arrow);
            ReferenceList.instance!.AddReference(Group.ARROW_GROUND, arrow.uniqueID, arrow);
            arrow.state = ArrowState.ONGROUND;
        },
        ["a won level that plays on"] = _ => GameManager.instance!.Win(),
        ["a level won and lost"] = _ =>
        {
            // Both results fall between two frames, with the state put back to INGAME in between,
            // so the next step has two announcements to count.
            GameManager.instance!.Win();
            GameManager.instance!.gameState = GameState.INGAME;
            GameManager.instance!.Fail();
        },
        ["a level number below 1"] = e => e.Settings.SetInt(LevelManager.LevelKey, 0),
        ["a fake level past the scenes"] = e => e.Settings.SetInt(LevelManager.FakeLevelKey, 4),
        ["a transform that is not a number"] = e => e.Find("Wall")!.Transform.LocalScale = new System.Numerics.Vector3(float.NaN),
        ["an error line"] = e => e.Log.Error("[REFERENCE LIST] out of order"),
        ["a hook that throws"] = e => e.CreateObject("Thrower").AddComponent<Throws>(),
        ["a broken scene loaded"] = e => e.Scenes.LoadScene(Path.Combine(((ContentLibrary)e.Scenes.Source!).Root, "scenes", "broken.yaml")),
    };

    [Theory]
    [InlineData("an arrow filed twice", "is listed 2 times in the registry's arrow groups")]
    [InlineData("a state changed without filing", "is READY but listed under ARROW_ONAIR")]
    [InlineData("an arrow twice in the volley", "is twice in the volley list")]
    [InlineData("a landed arrow left in the volley", "is still in the volley list")]
    [InlineData("a won level that plays on", "went from WIN to READY")]
    [InlineData("a level won and lost", "announced 2 results")]
    [InlineData("a level number below 1", "stored \"level\" is 0")]
    [InlineData("a fake level past the scenes", "stored \"fakel\" is 4, not -1 or a level scene (1 to 3)")]
    [InlineData("a transform that is not a number", "object Wall has a transform that is not a number")]
    [InlineData("an error line", "an error in the log: [REFERENCE LIST] out of order")]
    [InlineData("a hook that throws", "an exception in a game hook: InvalidOperationException in Thrower (Throws).Update: the string snapped")]
    [InlineData("a broken scene loaded", "an exception out of the frame: ContentException")]
    public void Each_way_of_breaking_the_game_is_caught_in_its_frame(string fault, string expected)
    {
        var content = _fx.Content();
        // Written for every case but loaded by just one, which builds the same path from the
        // content root.
        _fx.Write("content/scenes/broken.yaml", "objects:\n  - name: Oops\n    components: [Longbow]\n");
        var settings = new Dictionary<string, int> { [LevelManager.LevelKey] = 2 }; // the harder course
        using var game = new FuzzEpisode(GameContent.Open(content), 1, 540, 960, settings, new NoInput(), null);
        Healthy(game, 3);
        GameManager.instance!.LevelInGame();
        Healthy(game, 30); // past the ADD gate: four arrows in the air

        Breaks[fault](game.Engine);
        if (fault == "a won level that plays on")
        {
            // This fault needs two steps: the checks must see a frame end in WIN before the state
            // moves on, or there would be no change from WIN to READY to report.
            Healthy(game, 1);
            GameManager.instance!.gameState = GameState.READY;
        }

        // A null result, meaning nothing was noticed, fails here as well.
        Assert.Contains(expected, game.Step(Engine.DefaultDelta), StringComparison.Ordinal);
    }

    /// <summary>
    /// Requires each frame to be clean, so that a fault reported later can be put down to the break
    /// and not to the start of the level.
    /// </summary>
    private static void Healthy(FuzzEpisode game, int frames)
    {
        for (var i = 0; i < frames; i++)
            Assert.Null(game.Step(Engine.DefaultDelta));
    }
}
