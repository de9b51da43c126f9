using Quiver.Platform;

namespace Quiver.Host;

/// <summary>Reads the settings kept in a data folder without ever writing them.</summary>
internal static class SettingsFile
{
    /// <summary>Every readable entry of the folder's settings file; empty when there is none.</summary>
    public static Dictionary<string, int> Read(string folder)
    {
        var store = new SettingsStore(Path.Combine(folder, SettingsStore.DefaultFileName), new Log());
        return new Dictionary<string, int>(store.Snapshot(), StringComparer.Ordinal);
    }
}
