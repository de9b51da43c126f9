namespace Quiver.Platform;

/// <summary>
/// content/build.yaml: the scenes of the game by build index, "scenes: [startup, level1, ...]".
/// Index 0 is the start-up scene; each name is a file scenes/NAME.yaml.
/// </summary>
internal static class BuildListFile
{
    public const string FileName = "build.yaml";

    /// <summary>The scene names with the line each was written on; mistakes go to <paramref name="errors"/>.</summary>
    public static List<(string Name, int Line)> Read(ContentLibrary library, ContentErrors errors)
    {
        var result = new List<(string, int)>();
        var path = Path.Combine(library.Root, FileName);
        if (!File.Exists(path))
            return result;
        var shown = ContentLibrary.Shown(path);
        var root = library.Parse(path, shown, errors);
        if (root is null)
            return result;
        if (root is not ContentMapping map || map.Get("scenes") is not ContentSequence scenes)
        {
            errors.Add(shown, root.Line, "the build list is 'scenes: [name, ...]'");
            return result;
        }
        foreach (var (key, _) in map.Entries)
            if (key.Value != "scenes")
                errors.Add(shown, key.Line, $"unknown key '{key.Value}' in the build list (it has only 'scenes')");
        foreach (var item in scenes.Items)
        {
            if (item is not ContentScalar { IsNull: false } name)
            {
                errors.Add(shown, item.Line, $"expected a scene name, got {item.Describe()}");
                continue;
            }
            if (!ContentLibrary.Inside(library.Root, library.ScenePath(name.Value)))
                errors.Add(shown, name.Line, $"scene '{name.Value}' is outside the content folder: list scenes by name (scenes/NAME.yaml)");
            else if (result.Exists(e => e.Item1 == name.Value))
                errors.Add(shown, name.Line, $"scene '{name.Value}' is listed twice");
            else
                result.Add((name.Value, name.Line));
        }
        return result;
    }
}
