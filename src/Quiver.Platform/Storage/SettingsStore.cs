namespace Quiver.Platform;

// Stand-in until the settings store lands.
public sealed class SettingsStore
{
    private readonly Dictionary<string, int> _values = new();

    public SettingsStore(string? filePath, Log log) { FilePath = filePath ?? ""; _ = log; }

    public string FilePath { get; }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void Save() { }
}
