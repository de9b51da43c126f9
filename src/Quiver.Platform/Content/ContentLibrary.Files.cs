namespace Quiver.Platform;

public sealed partial class ContentLibrary
{
    // Parsed files by path, reused while the file is unchanged: a retried level reloads its scene.
    private readonly Dictionary<string, ParsedFile> _parsed = new(StringComparer.Ordinal);

    /// <summary>Reads and parses one file; null when it is missing, empty or not YAML (error recorded unless empty).</summary>
    internal ContentNode? Parse(string path, string shown, ContentErrors errors)
    {
        var stamp = File.Exists(path) ? File.GetLastWriteTimeUtc(path) : default;
        lock (_parsed)
        {
            if (_parsed.TryGetValue(path, out var known) && known.Stamp == stamp && known.Shown == shown)
            {
                errors.AddRange(known.Errors);
                return known.Root;
            }
        }
        var own = new ContentErrors();
        var root = ParseFresh(path, shown, own);
        errors.AddRange(own.All);
        lock (_parsed)
            _parsed[path] = new ParsedFile(stamp, shown, root, own.All);
        return root;
    }

    private static ContentNode? ParseFresh(string path, string shown, ContentErrors errors)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (IOException e)
        {
            errors.Add(shown, 1, $"can't read the file: {e.Message}");
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            errors.Add(shown, 1, $"can't read the file: {e.Message}");
            return null;
        }
        return ContentYaml.Parse(shown, text, errors);
    }

    /// <summary>How a file is named in messages: relative to the working folder when inside it.</summary>
    internal static string Shown(string path)
    {
        var full = Path.GetFullPath(path);
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, full);
        return relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative) ? full : relative;
    }

    // Demo scenes are opened by path (--scene content/demos/NAME.yaml); they are not assets.
    private const string DemoFolder = "demos";

    /// <summary>Every asset file under the content folder: NAME.yaml in any folder but scenes/, templates/ and demos/.</summary>
    internal AssetTable IndexAssets()
    {
        var table = new AssetTable(local: false);
        if (!Directory.Exists(Root))
            return table;
        foreach (var dir in Directory.GetDirectories(Root))
        {
            var folder = Path.GetFileName(dir);
            if (folder is SceneFolder or TemplateFolder or DemoFolder)
                continue;
            var files = Directory.GetFiles(dir, "*.yaml", SearchOption.AllDirectories);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
                table.AddFile(Path.GetFileNameWithoutExtension(file), file, Shown(file));
        }
        return table;
    }

    private sealed record ParsedFile(DateTime Stamp, string Shown, ContentNode? Root, IReadOnlyList<ContentError> Errors);

    private static List<string> NamesIn(string dir)
    {
        var names = new List<string>();
        if (!Directory.Exists(dir))
            return names;
        foreach (var file in Directory.GetFiles(dir, "*.yaml", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(dir, file);
            names.Add(relative[..^".yaml".Length].Replace(Path.DirectorySeparatorChar, '/'));
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }
}
