using System.Globalization;
using System.Security;

namespace Quiver.Platform;

/// <summary>
/// The player's stored settings: integers under string keys, kept in memory and saved as
/// a JSON object to one file. Loads on construction. A damaged file is moved aside to
/// <c>&lt;file&gt;.corrupt-&lt;UTC time&gt;</c> and reported with one warning; every readable
/// entry is kept. Saves are atomic (temporary file, flush to disk, rename) and never
/// throw: a failing save warns once, keeps the values in memory and retries on later saves.
/// A save writes back only the keys this store changed, over the file as it is then: a second
/// game on the same data folder keeps what it saved (its win is not undone by the first
/// game's sound toggle), and no lock can be left behind by a killed game. A save asked for in
/// play (<see cref="SaveInBackground"/>) is written on a worker, so the frame does not wait
/// for the disk to flush.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>The file name the engine uses inside its data folder.</summary>
    public const string DefaultFileName = "settings.json";

    /// <summary>The largest settings file read (20,000 entries take about 600 KB).</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);
    private bool _cleared;
    private readonly Log _log;
    private readonly Func<DateTime> _utcNow;
    private bool _dirty;
    private bool _saveFailing;
    private bool _fileProtected;
    private readonly bool _memoryOnly;
    private readonly BackgroundSaves _background = new();

    /// <summary>Opens the store kept in <paramref name="filePath"/> and loads it; a missing file is an empty store.</summary>
    public SettingsStore(string filePath, Log log)
        : this(filePath, log, static () => DateTime.UtcNow)
    {
    }

    private SettingsStore(Log log)
    {
        FilePath = string.Empty;
        _log = log;
        _utcNow = static () => DateTime.UtcNow;
        _memoryOnly = true;
    }

    /// <summary>A store that lives in memory only (tests, runs without a data folder).</summary>
    public static SettingsStore InMemory(Log log) => new(log);

    internal SettingsStore(string filePath, Log log, Func<DateTime> utcNow)
    {
        FilePath = Path.GetFullPath(filePath);
        _log = log;
        _utcNow = utcNow;
        Load();
    }

    /// <summary>The full path of the settings file.</summary>
    public string FilePath { get; }

    /// <summary>The value stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out int value) ? value : defaultValue;

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> (in memory until <see cref="Save"/>).</summary>
    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out int old) && old == value)
        {
            return;
        }
        _values[key] = value;
        _changed.Add(key);
        _dirty = true;
    }

    /// <summary>Whether a value is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Removes the value under <paramref name="key"/>, if any.</summary>
    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            _changed.Add(key);
            _dirty = true;
        }
    }

    /// <summary>Removes every value.</summary>
    public void DeleteAll()
    {
        if (_values.Count > 0)
        {
            _values.Clear();
            _changed.Clear();
            _cleared = true;
            _dirty = true;
        }
    }

    /// <summary>A copy of every stored key and value.</summary>
    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values, StringComparer.Ordinal);

    /// <summary>
    /// Writes the values to the file if anything changed since the last successful save, and
    /// returns when it is written (after any save still running in the background). Never
    /// throws; a failure is reported once and retried by later saves.
    /// </summary>
    public void Save()
    {
        WaitForSaves();
        if (!Pending)
            return;
        // Nothing changes the values while this waits: the save reads them where they are.
        Start(new SaveJob(_values, TakeChanges(), _cleared));
        WaitForSaves();
    }

    /// <summary>
    /// <see cref="Save"/> on a worker: returns at once, the game's step does not wait for the
    /// disk. Saves are written one after the other in the order they were asked for, and
    /// <see cref="Save"/> (at every scene load and on exit) waits for them first. A failure is
    /// reported on the game's thread once it is known (at the next frame or save), as a failed
    /// <see cref="Save"/> is, and retried by later saves.
    /// </summary>
    public void SaveInBackground()
    {
        CollectSaves();
        if (Pending)
            Start(new SaveJob(new Dictionary<string, int>(_values, StringComparer.Ordinal), TakeChanges(), _cleared));
    }

    // Every save is written on the worker, so the one a win asks for in play runs code
    // (and a thread) that the scene loads' saves have made ready.
    private void Start(SaveJob job)
    {
        _cleared = false;
        _background.Start(job, FilePath);
    }

    /// <summary>Waits until every save started in the background is written, and reports how they ended.</summary>
    public void WaitForSaves()
    {
        _background.Wait();
        CollectSaves();
    }

    /// <summary>Reports the background saves that ended since the last call (the engine calls this every frame).</summary>
    public void CollectSaves()
    {
        while (_background.TryTake(out var job, out var error))
            Ended(job, error);
    }

    private bool Pending => _dirty && !_fileProtected && !_memoryOnly;

    private string[] TakeChanges()
    {
        var changed = new string[_changed.Count];
        _changed.CopyTo(changed);
        _changed.Clear();
        _dirty = false;
        return changed;
    }

    private void Ended(SaveJob job, Exception? error)
    {
        if (error is not null)
        {
            // What the job held is to be written by the next save: its keys (their values in
            // memory now are the newest), and after an emptying every value.
            _changed.UnionWith(job.Changed);
            if (job.Cleared)
            {
                _cleared = true;
                _changed.UnionWith(_values.Keys);
            }
            _dirty = true;
            if (!_saveFailing)
            {
                _saveFailing = true;
                _log.Warning($"Could not save settings to '{FilePath}' ({error.Message}); keeping them in memory and retrying on later saves.");
            }
            return;
        }
        if (_saveFailing)
        {
            _saveFailing = false;
            _log.Info($"Saved settings to '{FilePath}' again.");
        }
    }

    /// <summary>The data folder of the game: <c>$XDG_DATA_HOME/quiver</c>, else <c>~/.local/share/quiver</c>.</summary>
    public static string DefaultDataFolder() => DefaultDataFolder(Environment.GetEnvironmentVariable);

    /// <summary><see cref="DefaultDataFolder()"/> with the environment variables read through <paramref name="environment"/>.</summary>
    public static string DefaultDataFolder(Func<string, string?> environment)
    {
        // The XDG rules ignore a relative XDG_DATA_HOME.
        string? dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome))
        {
            return Path.Combine(dataHome, "quiver");
        }
        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        return Path.Combine(home, ".local", "share", "quiver");
    }

    internal static bool IsIoFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or SecurityException or NotSupportedException or ArgumentException;

    private void Load()
    {
        // A temporary file means a save was cut short; the real file is still the last good one.
        SettingsFileWriter.TryDelete(SettingsFileWriter.TempPathFor(FilePath));

        byte[]? bytes;
        string? refused;
        try
        {
            bytes = RegularFile.Read(FilePath, MaxFileBytes, out refused);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            SetAside($"could not be read ({ex.Message})");
            return;
        }
        if (bytes is null)
        {
            SetAside(refused!);
            return;
        }

        string? damage = SettingsFileReader.Read(bytes, _values);
        if (damage != null)
        {
            SetAside($"is damaged at {damage}");
            // The readable entries now live only in memory: write them at the next save.
            _dirty = _values.Count > 0;
            _changed.UnionWith(_values.Keys);
        }
    }

    private void SetAside(string problem)
    {
        string aside = AsideName();
        string kept = _values.Count switch
        {
            0 => "all settings start from defaults",
            1 => "kept 1 readable entry, the rest start from defaults",
            _ => $"kept {_values.Count} readable entries, the rest start from defaults",
        };
        try
        {
            File.Move(FilePath, aside);
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            // Saving now would overwrite the only copy; leave the file alone this session.
            _fileProtected = true;
            _log.Warning($"Settings file '{FilePath}' {problem}, and it could not be moved aside ({ex.Message}); {kept}; settings will not be saved this session so the file stays as it is.");
            return;
        }
        _log.Warning($"Settings file '{FilePath}' {problem}; moved it aside to '{aside}'; {kept}.");
    }

    private string AsideName()
    {
        string stamp = _utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string name = $"{FilePath}.corrupt-{stamp}";
        for (int n = 2; File.Exists(name) || Directory.Exists(name); n++)
        {
            name = $"{FilePath}.corrupt-{stamp}-{n}";
        }
        return name;
    }
}
