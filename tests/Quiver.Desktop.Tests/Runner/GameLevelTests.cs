/*
 * Runs the game's level flow headless on scenes built in code. The startup scene holds the level
 * manager, which picks the level scene, and there a small component sets the game manager's state
 * to a win. The tests read the level and outcome from the output and from the settings kept in the
 * fixture's data folder.
 */
using Quiver.Game;
using Quiver.Platform;

namespace Quiver.Desktop.Tests;

/// <summary>Runs of the game's own level flow: the level manager picks the level, the game manager's state is the result.</summary>
[Collection("Runner")]
public sealed class GameLevelTests : IDisposable
{
    private readonly RunnerFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private static GameContent Levels()
    {
        // The order of names gives the build indexes: startup is 0, and levels 1 and 2 are the
        // scenes after it.
        var source = new CodeSceneSource()
            .Add("startup", e => e.CreateObject("Level Manager").AddComponent<LevelManager>().levelCount = 3)
            .Add("one", Level)
            .Add("two", Level);
        return GameContent.FromSource(source, new[] { "startup", "one", "two" });
    }

    private static void Level(Engine engine)
    {
        var managers = engine.CreateObject("Managers");
        managers.AddComponent<GameManager>();
        managers.AddComponent<UICollectiblesHandler>(); // the game manager shows the level's currency through it
        managers.AddComponent<WinsOnThirdFrame>();
    }

    [Fact]
    public void Level_is_the_level_number_the_level_manager_plays_and_the_game_manager_gives_the_result()
    {
        var (code, output, _) = _fx.Headless(new RunOptions { Level = 2, UntilResult = true, Frames = 60 }, Levels());

        Assert.Equal(ExitCodes.Ok, code);
        Assert.Contains("[ANALYTICS] Game started: level 2", output, StringComparison.Ordinal);
        // The count is one more than the three updates the winning component needs.
        Assert.Equal("result: WIN level=2 frames=4", RunnerFixture.Lines(output)[^1]);
        Assert.Contains("\"level\": 2", File.ReadAllText(Path.Combine(_fx.DataDir, "settings.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_level_the_stored_level_is_played()
    {
        // Run for what it leaves behind: one frame with level 2 stores that level in the data
        // folder, which the next run shares.
        _fx.Headless(new RunOptions { Level = 2, Frames = 1 }, Levels());

        var (_, output, _) = _fx.Headless(new RunOptions { Frames = 1 }, Levels());

        Assert.Equal("result: NONE level=2 frames=1", RunnerFixture.Lines(output)[^1]);
    }

    private sealed class WinsOnThirdFrame : Component
    {
        private int _frames;

        protected override void Update()
        {
            // Testing for equality sets the state once. Level adds a GameManager to the same
            // scene, which the null-forgiving access relies on.
            if (++_frames == 3)
                GameManager.instance!.gameState = GameState.WIN;
        }
    }
}
