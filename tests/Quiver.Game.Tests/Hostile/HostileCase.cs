namespace Quiver.Game.Tests;

/// <summary>
/// One hostile content case, read from a small file in Cases/: lines "# expect: FILE:LINE: TEXT"
/// name what <c>validate</c> must report, "# load: SCENE" a scene whose load must fail with
/// the first expected file and line, and each "=== PATH" starts a file laid over the base
/// folder (until the next "===" or the end).
/// </summary>
public sealed class HostileCase
{
    private HostileCase(string name) => Name = name;

    public string Name { get; }

    public List<(string File, int Line, string Text)> Expected { get; } = new();

    public List<string> Loads { get; } = new();

    public Dictionary<string, string> Files { get; } = new(StringComparer.Ordinal);

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Hostile", "Cases");

    public static IEnumerable<string> Names() =>
        Directory.GetFiles(Folder, "*.case").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal)!;

    public static HostileCase Read(string name) => Parse(name, File.ReadAllText(Path.Combine(Folder, name + ".case")));

    public static HostileCase Parse(string name, string text)
    {
        var result = new HostileCase(name);
        string? current = null;
        var body = new System.Text.StringBuilder();
        foreach (var line in text.Split('\n'))
        {
            if (line.StartsWith("=== ", StringComparison.Ordinal))
            {
                if (current is not null)
                    result.Files[current] = body.ToString();
                current = line[4..].Trim();
                body.Clear();
            }
            else if (current is not null)
            {
                body.Append(line).Append('\n');
            }
            else if (line.StartsWith("# expect: ", StringComparison.Ordinal))
            {
                var parts = line["# expect: ".Length..].Split(':', 3);
                result.Expected.Add((parts[0], int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), parts[2].Trim()));
            }
            else if (line.StartsWith("# load: ", StringComparison.Ordinal))
            {
                result.Loads.Add(line["# load: ".Length..].Trim());
            }
        }
        if (current is not null)
            result.Files[current] = body.ToString();
        return result;
    }

    public override string ToString() => Name;
}
