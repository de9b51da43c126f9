namespace Quiver.Platform;

/// <summary>
/// The named object layers. Physics masks and the arrows' probe select by layer; content
/// names layers, code may use the index. The names are the game's, given in the engine's
/// options (<see cref="EngineOptions.LayerNames"/>); the engine layer itself names only
/// "Default". Lookups without an engine read the current engine's.
/// </summary>
public static class Layers
{
    private static readonly string[] EngineNames = { "Default" };

    public const int Default = 0;

    /// <summary>Number of layers (masks are 32 bits).</summary>
    public const int Count = 32;

    /// <summary>The layer index for a name, or -1 when there is no such layer.</summary>
    public static int NameToLayer(string name) => NameToLayer(Engine.Current, name);

    /// <summary>The layer index for a name among <paramref name="engine"/>'s layers, or -1.</summary>
    public static int NameToLayer(Engine? engine, string name)
    {
        var names = Names(engine);
        for (var i = 0; i < names.Count; i++)
            if (string.Equals(names[i], name, StringComparison.Ordinal))
                return i;
        return -1;
    }

    public static string LayerToName(int layer)
    {
        var names = Names(Engine.Current);
        return layer >= 0 && layer < names.Count ? names[layer] : string.Empty;
    }

    /// <summary>A bit mask of the named layers; unknown names are ignored. Allocates nothing (each new arrow asks).</summary>
    public static int GetMask(params ReadOnlySpan<string> names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
                mask |= 1 << layer;
        }
        return mask;
    }

    public static IReadOnlyList<string> All => Names(Engine.Current);

    /// <summary>The layer names of <paramref name="engine"/> (the engine layer's alone without one).</summary>
    public static IReadOnlyList<string> Names(Engine? engine) => engine?.Options.LayerNames ?? EngineNames;
}
