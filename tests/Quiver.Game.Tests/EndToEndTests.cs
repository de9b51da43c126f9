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
        while (frames < 60 * 30 && level.Game.gameState is not (GameState.WIN or GameState.FAIL))
        {
            readyFrames = level.Game.gameState == GameState.READY ? readyFrames + 1 : 0;
            if (readyFrames == 3) // the player taps a moment after the ready screen shows
            {
                level.Game.LevelInGame();
                if (steer)
                    input.Drag(level.Engine.Time.FrameCount + 30, level.Engine.Time.FrameCount + 50, 30f);
            }
            level.Step();
            frames++;
        }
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
        Assert.InRange(volleys, 1, 3);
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
        Assert.Equal(5, level.Army.army.Count);
        Assert.True(level.Engine.Find("Wall")!.Transform.ChildCount >= 3); // every volley's arrows in it
        Assert.True(level.Army.isBattle);
    }
}
