namespace Quiver.Platform;

/// <summary>
/// The named object layers. Physics masks and the arrows' probe select by layer; content
/// names layers, code may use the index.
/// </summary>
public static class Layers
{
    private static readonly string[] Names =
    {
        "Default", "Obstacle", "Enemy", "Gate", "Ground", "Collectible", "Ragdoll", "UI",
        "Arrow", "Scenery", "Player", "Water",
    };

    public const int Default = 0;

    /// <summary>Number of layers (masks are 32 bits).</summary>
    public const int Count = 32;

    /// <summary>The layer index for a name, or -1 when there is no such layer.</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < Names.Length; i++)
            if (string.Equals(Names[i], name, StringComparison.Ordinal))
                return i;
        return -1;
    }

    public static string LayerToName(int layer) =>
        layer >= 0 && layer < Names.Length ? Names[layer] : string.Empty;

    /// <summary>A bit mask of the named layers; unknown names are ignored.</summary>
    public static int GetMask(params string[] names)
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

    public static IReadOnlyList<string> All => Names;
}
