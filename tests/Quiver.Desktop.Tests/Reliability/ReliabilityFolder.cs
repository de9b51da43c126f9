namespace Quiver.Desktop.Tests;

/// <summary>
/// A temporary folder for one reliability test, with the game's content and the small
/// reliability levels (Reliability/Levels) laid over it: build list, scenes, templates.
/// </summary>
internal sealed class ReliabilityFolder : IDisposable
{
    public ReliabilityFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "quiver-reliability-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string PathOf(string name) => Path.Combine(Root, name);

    public string Write(string name, string text)
    {
        var path = PathOf(name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>content/ of the repo with the reliability levels over it, as Root/content.</summary>
    public string Content()
    {
        var content = PathOf("content");
        if (!Directory.Exists(content))
        {
            Copy(Path.Combine(RepoRoot, "content"), content);
            Copy(Path.Combine(RepoRoot, "tests", "Quiver.Desktop.Tests", "Reliability", "Levels"), content);
        }
        return content;
    }

    /// <summary>A copy of the repo's content/ alone, as Root/game-content, to change at will.</summary>
    public string GameContent()
    {
        var content = PathOf("game-content");
        if (!Directory.Exists(content))
            Copy(Path.Combine(RepoRoot, "content"), content);
        return content;
    }

    public static string RepoRoot { get; } = FindRepo();

    private static string FindRepo()
    {
        for (var dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
            if (File.Exists(Path.Combine(dir, "Quiver.sln")))
                return dir;
        throw new InvalidOperationException("no Quiver.sln above " + AppContext.BaseDirectory);
    }

    private static void Copy(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
