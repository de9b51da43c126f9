using Quiver.Platform;
using Raylib_cs;

namespace Quiver.Desktop;

/// <summary>The game's keys and the window's key codes for them.</summary>
internal static class KeyMap
{
    public static readonly (Key Key, KeyboardKey Code)[] All = Build();

    private static (Key, KeyboardKey)[] Build()
    {
        var keys = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
            if (key != Key.None)
                keys.Add((key, Enum.Parse<KeyboardKey>(key.ToString())));
        return keys.ToArray();
    }
}
