using Quiver.Platform;

namespace Quiver.Host;

/// <summary>Key names as timelines write them: the <see cref="Key"/> names, read without regard to case.</summary>
public static class KeyNames
{
    private static readonly Dictionary<string, Key> ByName = Build();
    private static readonly string[] Names = BuildNames();

    public const string Listing = "A-Z, Space, Enter, Escape, Tab, Backspace, Left, Right, Up, Down, F1-F12";

    public static bool TryParse(string text, out Key key) => ByName.TryGetValue(text, out key);

    /// <summary>The name a recording writes (no allocation: names are made once).</summary>
    public static string Name(Key key) => (uint)key < (uint)Names.Length ? Names[(int)key] : key.ToString();

    private static string[] BuildNames()
    {
        var values = Enum.GetValues<Key>();
        var names = new string[(int)values[^1] + 1];
        foreach (var key in values)
            names[(int)key] = key.ToString();
        return names;
    }

    private static Dictionary<string, Key> Build()
    {
        var map = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (var key in Enum.GetValues<Key>())
            if (key != Key.None)
                map[key.ToString()] = key;
        return map;
    }
}
