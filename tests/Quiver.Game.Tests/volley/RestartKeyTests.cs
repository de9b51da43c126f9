namespace Quiver.Game.Tests;

/// <summary>
/// R on the ready screen: a tap level puts a fresh volley on the bow and spends one of its
/// further volleys, and the shots-left figure says so; with none left R does nothing and the
/// level still ends. A swipe level ignores the key.
/// </summary>
public class RestartKeyTests
{
    [Theory]
    [InlineData("tap15", new[] { 2, 1, 0, 0 })]
    [InlineData("level3", new[] { 2, 2, 2 })]
    public void R_on_the_ready_screen_spends_a_volley_the_figure_shows(string scene, int[] volleysLeft)
    {
        var taps = string.Concat(Enumerable.Range(0, 60).Select(i => $"{300 + 45 * i} down 50% 40%\n{302 + 45 * i} up 50% 40%\n"));
        using var run = TimelineRun.Level(scene, "30 key R\n60 key R\n90 key R\n" + taps);
        var figure = LeftArrowText.instance!;
        for (var press = 0; press < volleysLeft.Length; press++)
        {
            run.StepUntil(() => run.Engine.Time.FrameCount >= 31 + 30 * press);
            Assert.Equal(GameState.READY, run.State);
            Assert.Equal(volleysLeft[press], ArrowRestarter.instance!.arrowCount);
            Assert.Equal(volleysLeft[press], figure.number);
            Assert.Equal(volleysLeft[press].ToString(System.Globalization.CultureInfo.InvariantCulture), figure.countText!.text);
        }
        Assert.True(run.StepUntil(() => run.State is GameState.WIN or GameState.FAIL), "the level never ended");
    }
}
