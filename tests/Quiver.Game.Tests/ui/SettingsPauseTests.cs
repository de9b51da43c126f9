namespace Quiver.Game.Tests;

/// <summary>The settings opened from the HUD in flight hold the game, and closing them lets it go on where it was.</summary>
public class SettingsPauseTests
{
    [Fact]
    public void Level_three_holds_its_volley_and_army_while_the_settings_are_open()
    {
        // a launch, the menu button in flight, a tap beside the settings card to close them
        using var run = TimelineRun.Level("level3", "60 down 50% 40%\n61 up 50% 40%\n75 down 50 890\n77 up 50 890\n400 down 50% 5%\n402 up 50% 5%\n");
        run.StepUntil(() => run.Engine.Time.FrameCount >= 80);
        Assert.True(CanvasHandler.instance!.settingsPanel!.ActiveSelf);
        var arrow = ArrowController.instance!.activeArrowList[0].Holder;
        var soldier = ArmyController.instance!.army[0].Transform;
        var (arrowAt, soldierAt) = (arrow.Position, soldier.Position);

        run.StepUntil(() => run.Engine.Time.FrameCount >= 395);
        Assert.Equal(GameState.INGAME, run.State);
        Assert.Equal(arrowAt, arrow.Position);
        Assert.Equal(soldierAt, soldier.Position);
        Assert.Equal(2, ArrowRestarter.instance!.arrowCount);

        run.StepUntil(() => run.Engine.Time.FrameCount >= 410);
        Assert.False(CanvasHandler.instance!.settingsPanel!.ActiveSelf);
        Assert.True(arrow.Position.Z > arrowAt.Z + 1f, "the volley did not fly on");
        Assert.True(run.StepUntil(() => run.State == GameState.READY, 600), "the volley was never judged");
        Assert.Equal(1, ArrowRestarter.instance!.arrowCount);
        Assert.Equal(1f, run.Engine.Time.TimeScale);
    }
}
