using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>The repository's content folder, and a test world that opens scene files from it.</summary>
internal static class DemoContent
{
    public static string Root { get; } = FindRoot();

    /// <summary>Opens a scene file (a path under content/, e.g. "demos/input.yaml") as the loaded scene.</summary>
    public static TestWorld Open(string scenePath, int screenWidth = 540)
    {
        var world = new TestWorld(screenWidth);
        world.Engine.Scenes.Source = new ContentLibrary(Root);
        world.Engine.Scenes.LoadSceneNow(scenePath);
        return world;
    }

    private static string FindRoot()
    {
        for (var dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
            if (File.Exists(Path.Combine(dir, "Quiver.sln")))
                return Path.Combine(dir, "content");
        throw new InvalidOperationException("the tests run outside the repository");
    }
}
