/*
 * Runs the demo scenes through DemoContent: a test opens a scene, swaps the engine's input source
 * for a scripted finger, steps a fixed number of frames and then reads the captured log or an
 * object's transform. Two more tests check how the content tools treat demo material: one builds a
 * small scene from a temporary folder and expects an error, the other validates the content root
 * and searches the report.
 */
using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>The demo scenes under content/demos/ load and run headless, as --scene runs them.</summary>
public class DemoSceneTests
{
    [Theory]
    [InlineData("demos/input.yaml", "Holding Touch")]
    [InlineData("demos/control-handling.yaml", null)]
    [InlineData("demos/reference.yaml", "I can do that")]
    [InlineData("demos/gestures.yaml", null)]
    public void Each_demo_runs_a_drag_without_a_warning(string scene, string? expectedLine)
    {
        using var world = DemoContent.Open(scene);
        world.Engine.InputSource = new ScriptedInput().Drag(2, 20, 6f);
        world.Step(30);

        // These checks apply to all four scenes; a null expectedLine only skips the last one.
        Assert.Empty(world.Capture.Messages(LogLevel.Warning));
        Assert.Empty(world.Capture.Messages(LogLevel.Error));
        Assert.Contains("540", world.Capture.Messages(LogLevel.Info)); // the camera was fitted
        if (expectedLine is not null)
            Assert.Contains(expectedLine, world.Capture.Messages(LogLevel.Info));
    }

    [Fact]
    public void The_steered_cube_follows_a_drag_to_the_right_and_stops_at_its_limit()
    {
        using var world = DemoContent.Open("demos/control-handling.yaml");
        var cube = world.Engine.Find("Cube")!.Transform;
        world.Engine.InputSource = new ScriptedInput().Drag(2, 12, 5f).Drag(20, 80, 30f);

        // Frame 14 lies between the two drags: the first lifts on frame 12, the second presses on
        // frame 20.
        world.Step(14);
        // Nine moves of 5 px on a 540-px screen: 9 x 5 x 0.02 x 2.
        Assert.Equal(1.8f, cube.LocalPosition.X, 3);
        // The second drag makes 59 moves of 30 px, which unclamped would add 59 x 30 x 0.02 x 2 =
        // 70.8, so only a limit can leave X at 3.
        world.Step(70);
        Assert.Equal(3f, cube.LocalPosition.X, 3);
    }

    [Fact]
    public void Content_cannot_set_a_read_only_field()
    {
        var folder = Directory.CreateTempSubdirectory("quiver-readonly-");
        try
        {
            // The build list can stay empty because Build is given the scene's path directly.
            File.WriteAllText(Path.Combine(folder.FullName, "build.yaml"), "scenes: []\n");
            var scene = Path.Combine(folder.FullName, "marked.yaml");
            File.WriteAllText(scene, "objects:\n  - name: Example\n    components:\n      - ReferenceExample:\n          uniqueID: \"000042\"\n");
            var library = new ContentLibrary(folder.FullName);
            using var engine = new Engine(GameSetup.Options());

            var e = Assert.Throws<ContentException>(() => library.Build(engine, scene));
            Assert.Equal(5, e.Line);
            Assert.EndsWith("marked.yaml", e.File);
            Assert.Contains("'uniqueID' of ReferenceExample is read-only", e.Detail);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_validator_does_not_mistake_demo_scenes_for_assets()
    {
        var output = new StringWriter();
        ContentValidator.ValidateAll(DemoContent.Root, output, GameSetup.Options());
        Assert.DoesNotContain("demos", output.ToString());
    }
}
