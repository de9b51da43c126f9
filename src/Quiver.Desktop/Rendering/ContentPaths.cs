namespace Quiver.Desktop.Rendering;

/// <summary>Finds files under the repository's content/ folder from wherever the program runs.</summary>
public static class ContentPaths
{
    /// <summary>The full path of content/<paramref name="relative"/>, or null when no content folder has it.</summary>
    public static string? Find(string relative)
    {
        foreach (var start in (ReadOnlySpan<string>)[AppContext.BaseDirectory, Environment.CurrentDirectory])
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", relative);
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
        }
        return null;
    }
}
