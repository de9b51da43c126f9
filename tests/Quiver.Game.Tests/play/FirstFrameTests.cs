namespace Quiver.Game.Tests;

/// <summary>
/// What a window draws of a freshly loaded level: the window leaves out the frame at whose
/// end the scene loaded (its start hooks still to run), so every frame it draws shows the
/// level's own gates and army, not its templates' defaults.
/// </summary>
public class FirstFrameTests
{
    [Fact]
    public void Every_frame_the_window_draws_of_level_two_shows_its_own_gates_and_army()
    {
        using var run = LevelRun.Launch();
        run.Engine.Settings.SetInt(LevelManager.LevelKey, 2);
        run.Engine.Scenes.LoadSceneNow(0);
        var drawnInLevel = 0;
        var loadFrames = 0;
        for (var frame = 0; frame < 10; frame++)
        {
            var index = run.Engine.Scenes.ActiveSceneIndex;
            run.Session.Step();
            var loaded = run.Engine.Scenes.ActiveSceneIndex != index;
            Assert.Equal(loaded, run.Engine.Scenes.AwaitsFirstFrame);
            if (loaded)
                loadFrames++;
            if (run.Engine.Scenes.AwaitsFirstFrame || run.Engine.Scenes.ActiveSceneIndex < 1)
                continue; // not drawn, or the start-up scene
            drawnInLevel++;
            var gates = new List<MultiplierBehavior>();
            run.Engine.FindObjectsOfType(gates);
            Assert.NotEmpty(gates);
            foreach (var gate in gates.Where(g => g.Enabled && g.multiplierText is not null))
                Assert.Equal((gate.operation == Operation.MULTIPLY ? "x" : "+") + gate.amount, gate.multiplierText!.text);
            var army = ArmyController.instance!;
            Assert.Equal(army.army.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), army.countText!.text);
            Assert.True(army.army.Count > 0);
        }
        Assert.Equal(1, loadFrames);
        Assert.InRange(drawnInLevel, 5, 10);
    }
}
