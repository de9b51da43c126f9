/*
 * Loads the repository's real sample scene by its path, runs one frame and checks a few objects in
 * it. The expected positions, tags and layers are those of sample.yaml, so an edit to that scene
 * can call for a change here.
 */
using System.Numerics;

namespace Quiver.Platform.Tests;

public class SampleContentTests
{
    [Fact]
    public void The_sample_scene_of_the_repository_loads()
    {
        var content = Path.Combine(RepositoryRoot(), "content");
        var library = new ContentLibrary(content);
        using var engine = new Engine(new EngineOptions { SceneSource = library, BuildList = library.BuildList, ContentAssemblies = TestSetup.ContentAssemblies, LayerNames = TestSetup.LayerNames });

        // The sample is kept beside the game's scenes, not in the build list.
        engine.Scenes.LoadSceneNow(Path.Combine(content, "scenes", "sample.yaml"));
        engine.Step(1f / 60f);

        var right = engine.Find("Course/PostRight")!;
        Assert.Equal(new Vector3(3, 1, 10), right.Transform.Position);
        // The two posts differ here: the right one's flag is switched off while the left one's
        // stays on.
        Assert.False(right.Transform.Find("Flag")!.SceneObject.ActiveSelf);
        Assert.True(engine.Find("Course/PostLeft/Flag")!.ActiveSelf);
        Assert.Equal("Obstacle", right.Tag);
        Assert.Equal(Layers.NameToLayer("Obstacle"), engine.Find("Ground")!.Layer);
    }

    internal static string RepositoryRoot()
    {
        // The base directory may end in a separator, in which case the first step only drops it:
        // "/r/bin/" gives "/r/bin", then "/r", "/" and at last null.
        for (var dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
            if (File.Exists(Path.Combine(dir, "Quiver.sln")))
                return dir;
        throw new InvalidOperationException("the tests run outside the repository");
    }
}
