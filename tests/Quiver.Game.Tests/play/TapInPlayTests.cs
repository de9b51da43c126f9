namespace Quiver.Game.Tests;

/// <summary>Level 13's tap volley hears only the taps of a level in play, and none on the menu button.</summary>
public class TapInPlayTests
{
    // a tap is a press and a release two frames later: on the menu button (top left of the
    // 540x960 screen) or in the middle of the screen
    private static string Taps(string where, params int[] frames)
    {
        var at = where == "menu" ? "50 890" : "50% 40%";
        return string.Concat(frames.Select(f => $"{f} down {at}\n{f + 2} up {at}\n"));
    }

    [Fact]
    public void Menu_taps_on_the_ready_screen_spend_no_volley_and_the_level_still_ends()
    {
        // four menu taps, each long enough apart for a volley they launched to land and be judged,
        // then steady taps in the middle of the screen
        var timeline = Taps("menu", 30, 230, 430, 630) + Taps("play", Enumerable.Range(0, 80).Select(i => 850 + 60 * i).ToArray());
        using var run = TimelineRun.Level("tap13", timeline);
        run.StepUntil(() => ArrowRestarter.instance is not null);
        var restarts = ArrowRestarter.instance!.arrowCount;
        run.StepUntil(() => run.Engine.Time.FrameCount >= 840);
        Assert.Equal(GameState.READY, run.State);
        Assert.False(ArrowTapController.instance!.IsStarted);
        Assert.Equal(restarts, ArrowRestarter.instance!.arrowCount);
        Assert.Empty(run.Lines("Tap"));

        Assert.True(run.StepUntil(() => run.State is GameState.WIN or GameState.FAIL), "the level never ended");
    }

    [Fact]
    public void A_menu_tap_in_flight_gives_no_kick()
    {
        using var run = TimelineRun.Level("tap13", Taps("play", 18) + Taps("menu", 40, 70));
        run.StepUntil(() => run.Engine.Time.FrameCount >= 100);
        Assert.Equal(GameState.INGAME, run.State);
        Assert.Single(run.Lines("Tap"));
    }
}
