namespace Quiver.Platform;

/// <summary>
/// One save of the settings: the store's values when it was asked for, the keys it changed
/// since the last save, and whether it was emptied in between. Touches nothing of the store,
/// so it runs on the game's thread or on a worker alike.
/// </summary>
internal sealed record SaveJob(IReadOnlyDictionary<string, int> Values, string[] Changed, bool Cleared)
{
    /// <summary>This save and a later one as one: the later values, the keys either changed.</summary>
    public SaveJob FollowedBy(SaveJob later)
    {
        var changed = new HashSet<string>(Changed, StringComparer.Ordinal);
        changed.UnionWith(later.Changed);
        return new SaveJob(later.Values, [.. changed], Cleared || later.Cleared);
    }

    /// <summary>Writes the file at <paramref name="path"/>; the I/O failure that stopped it, or null.</summary>
    public Exception? Write(string path)
    {
        try
        {
            SettingsFileWriter.Write(path, MergedWithFile(path));
            return null;
        }
        catch (Exception ex) when (SettingsStore.IsIoFailure(ex))
        {
            return ex;
        }
    }

    // The file as another game may have left it, with this save's changes over it; all of
    // the values when the file is missing or can't be read whole.
    private IReadOnlyDictionary<string, int> MergedWithFile(string path)
    {
        var onDisk = new Dictionary<string, int>(StringComparer.Ordinal);
        try
        {
            if (RegularFile.Read(path, SettingsStore.MaxFileBytes, out _) is not { } bytes || SettingsFileReader.Read(bytes, onDisk) is not null)
                return Values;
        }
        catch (Exception ex) when (SettingsStore.IsIoFailure(ex))
        {
            return Values;
        }
        if (Cleared)
            onDisk.Clear();
        foreach (var key in Changed)
        {
            if (Values.TryGetValue(key, out var value))
                onDisk[key] = value;
            else
                onDisk.Remove(key);
        }
        return onDisk;
    }
}
