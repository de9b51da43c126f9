using System.Text.Json;

namespace Quiver.Platform;

/// <summary>Writes the settings file so that a crash leaves either the old or the new file, never half of one.</summary>
internal static class SettingsFileWriter
{
    /// <summary>The temporary file a save writes before it replaces the real one.</summary>
    public static string TempPathFor(string path) => path + ".tmp";

    /// <summary>
    /// Writes the entries (sorted by name) to the temporary file beside <paramref name="path"/>,
    /// flushes it to disk and renames it over the target. Throws on I/O failure, after
    /// removing the temporary file.
    /// </summary>
    public static void Write(string path, IReadOnlyDictionary<string, int> values)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        string temp = TempPathFor(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                WriteJson(stream, values);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Deletes a file if it is there; failures are ignored.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (SettingsStore.IsIoFailure(ex))
        {
            // Nothing to do: a stale temporary file is overwritten by the next save.
        }
    }

    private static void WriteJson(Stream stream, IReadOnlyDictionary<string, int> values)
    {
        var keys = new string[values.Count];
        int i = 0;
        foreach (string key in values.Keys)
        {
            keys[i++] = key;
        }
        Array.Sort(keys, StringComparer.Ordinal);

        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (string key in keys)
            {
                json.WriteNumber(key, values[key]);
            }
            json.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
    }
}
