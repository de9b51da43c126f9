namespace Quiver.Host;

/// <summary>Finds the game's content folder: the repo's content/ when run from a build tree.</summary>
public static class ContentFolder
{
    public const string Name = "content";

    /// <summary>
    /// The folder from <c>--content</c>, else the first content/ found walking up from the
    /// program's folder, then from the working folder; null when there is none.
    /// </summary>
    public static string? Find(string? explicitDir)
    {
        if (explicitDir is not null)
            return Path.GetFullPath(explicitDir);
        return WalkUp(AppContext.BaseDirectory) ?? WalkUp(Directory.GetCurrentDirectory());
    }

    private static string? WalkUp(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, Name);
            if (File.Exists(Path.Combine(candidate, "build.yaml")))
                return candidate;
        }
        return null;
    }
}
