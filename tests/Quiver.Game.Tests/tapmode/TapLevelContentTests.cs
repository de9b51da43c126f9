using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>
/// The tap levels at their places in the build list, loaded from the content files: each is
/// wired as a tap level must be (the tap volley carries its arrow and the restarter, and is
/// what the camera and the progress follow; the gates are tap gates), and says nothing is
/// amiss while it waits on the ready screen.
/// </summary>
public class TapLevelContentTests
{
    /// <summary>The build indices of the levels built on the tap rig.</summary>
    public static TheoryData<int> TapLevels()
    {
        var levels = new TheoryData<int>();
        var content = new ContentLibrary(LevelRun.ContentRoot);
        for (var index = 1; index < content.BuildList.Count; index++)
        {
            var scene = File.ReadAllText(Path.Combine(LevelRun.ContentRoot, "scenes", content.BuildList[index] + ".yaml"));
            if (scene.Contains("template: tap-rig", StringComparison.Ordinal))
                levels.Add(index);
        }
        return levels;
    }

    [Theory]
    [MemberData(nameof(TapLevels))]
    public void The_level_is_a_tap_level_wired_for_its_tap_volley(int buildIndex)
    {
        var capture = new CaptureSink();
        var data = Directory.CreateTempSubdirectory("quiver-tap-content-").FullName;
        var content = new ContentLibrary(LevelRun.ContentRoot);
        using var engine = new Engine(new EngineOptions
        {
            SceneSource = content,
            BuildList = content.BuildList,
            LogSinks = new[] { capture },
            DataFolder = data,
            ContentAssemblies = GameSetup.ContentAssemblies,
            LayerNames = GameSetup.LayerNames,
        })
        {
            RethrowHookExceptions = true,
        };
        try
        {
            engine.Scenes.LoadSceneNow(buildIndex);
            engine.StepFrames(10);

            var volley = ArrowTapController.instance!;
            Assert.Equal(content.BuildList[buildIndex], engine.Scenes.ActiveSceneName);
            Assert.Equal(Movement.TAP, ArrowController.instance!.movement);
            Assert.Same(volley.SceneObject, ArrowRestarter.instance!.SceneObject);
            Assert.Same(volley.Transform, CamFollow.Instance!.target);
            Assert.Same(volley.Transform, GameManager.instance!.characterTransform);

            var arrow = Assert.Single(volley.activeArrowList);
            Assert.Same(volley.Transform, arrow.Transform.Parent);
            Assert.False(arrow.isLeader);

            // Only tap arrows wait on the bow, and every gate the restart re-arms is a tap gate.
            var registry = ReferenceList.instance!;
            Assert.All(registry.GetList<Component>(Group.ARROW_READY)!, ready => Assert.IsType<TapArrowBehaviour>(ready));
            var gates = registry.GetList<Component>(Group.MULT_GATE)!;
            Assert.NotEmpty(gates);
            Assert.All(gates, gate => Assert.IsType<TapMultiplierBehaviour>(gate));

            Assert.Empty(capture.Lines.Where(line => line.Level != LogLevel.Info).Select(line => line.Message));
        }
        finally
        {
            foreach (var root in new List<SceneObject>(engine.Roots))
                engine.DestroyImmediate(root);
            Directory.Delete(data, recursive: true);
        }
    }
}
