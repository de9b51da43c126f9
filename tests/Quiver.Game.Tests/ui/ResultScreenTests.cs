using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>The success screen's own confetti and the HUD's stage bar, with the shared screens from the content folder.</summary>
public class ResultScreenTests
{
    [Fact]
    public void Confetti_falls_over_the_whole_success_screen_then_runs_out()
    {
        using var level = new TestLevel();
        CanvasHandler ui = null!;
        var library = new ContentLibrary(LevelRun.ContentRoot);
        level.Extra.Add((e, _) => ui = e.Instantiate(library.LoadTemplate(e, "ui")).GetComponent<CanvasHandler>()!);
        level.Load();
        level.Game.LevelInGame();
        level.Game.Win();
        level.StepSeconds(1.2f);

        var confetti = ui.Transform.Find("WinPanel/Confetti")!;
        Assert.True(confetti.ChildCount >= 50);
        var heights = new List<float>();
        for (var i = 0; i < confetti.ChildCount; i++)
            heights.Add(confetti.GetChild(i).SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center.Y);
        // On a 540 x 960 screen: pieces in the top, middle and bottom thirds.
        Assert.Contains(heights, y => y > 640f && y < 960f);
        Assert.Contains(heights, y => y > 320f && y < 640f);
        Assert.Contains(heights, y => y > 0f && y < 320f);

        level.StepSeconds(5f); // the last restart at 2.5 s, the slowest fall takes 3.4 s
        for (var i = 0; i < confetti.ChildCount; i++)
            Assert.False(confetti.GetChild(i).SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 5, 0.2f)]
    [InlineData(5, 5, 1f)]
    [InlineData(6, 5, 0.2f)]
    [InlineData(13, 5, 0.6f)]
    [InlineData(0, 5, 0f)]
    [InlineData(3, 0, 0f)]
    public void The_stage_bar_shows_the_levels_place_in_its_group(int level, int pieces, float fill) =>
        Assert.Equal(fill, StageBarDriver.Fill(level, pieces), 4);
}
