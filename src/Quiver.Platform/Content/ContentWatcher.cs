using System.Diagnostics;

namespace Quiver.Platform;

/// <summary>
/// Watches a content folder (and any files named besides it) for content files that change,
/// appear or go: the platform's file system watcher for speed, and a poll of modification
/// times behind it, since the platform's watcher may drop events (a full event buffer, some
/// network and container file systems). Changes are handed over once the folder has been
/// quiet for <see cref="ContentWatcherOptions.Quiet"/>, so an editor's burst of saves (write
/// a temporary file, rename it over the old one) counts as one change.
/// </summary>
/// <remarks>
/// <see cref="TryTakeChanges"/> is meant to be called every frame: until something changed it
/// reads one field and allocates nothing. The poll runs on a timer thread, or when
/// <see cref="Poll"/> is called (tests step it by hand with their own clock).
/// </remarks>
public sealed class ContentWatcher : IDisposable
{
    private readonly string _root;
    private readonly string[] _extraFiles;
    private readonly ContentWatcherOptions _options;
    private readonly Func<TimeSpan> _clock;
    private readonly object _gate = new();
    private readonly Dictionary<string, FileStamp> _stamps = new(StringComparer.Ordinal);
    private readonly SortedSet<string> _changed = new(StringComparer.Ordinal);
    private readonly List<string> _taken = new();
    private readonly List<FileSystemWatcher> _platform = new();
    private readonly Timer? _timer;
    private TimeSpan _lastChange;
    private int _generation;
    private volatile bool _pending;
    private bool _disposed;

    /// <param name="root">The content folder; every .yaml (or .yml) file under it is watched.</param>
    /// <param name="extraFiles">Files outside the folder to watch as well (a scene file opened by path).</param>
    public ContentWatcher(string root, IEnumerable<string>? extraFiles = null, ContentWatcherOptions? options = null)
    {
        _root = Path.GetFullPath(root);
        _options = options ?? new ContentWatcherOptions();
        var start = Stopwatch.GetTimestamp();
        _clock = _options.Clock ?? (() => Stopwatch.GetElapsedTime(start));
        var extra = new List<string>();
        foreach (var file in extraFiles ?? Array.Empty<string>())
        {
            var full = Path.GetFullPath(file);
            if (!IsUnder(full) && !extra.Contains(full))
                extra.Add(full);
        }
        _extraFiles = extra.ToArray();
        Scan(record: false);
        if (_options.UsePlatformWatcher)
            StartPlatformWatchers();
        if (_options.PollInterval is { } interval)
            _timer = new Timer(_ => Poll(), null, interval, interval);
    }

    /// <summary>The folder watched (absolute).</summary>
    public string Root => _root;

    /// <summary>True while the platform's watcher runs (false where the platform refused one: the poll alone then watches).</summary>
    public bool PlatformWatcherActive => _platform.Count > 0;

    /// <summary>Compares every watched file's modification time and size with the last poll's; notes what differs.</summary>
    public void Poll()
    {
        lock (_gate)
        {
            if (!_disposed)
                Scan(record: true);
        }
    }

    /// <summary>
    /// True once content files changed and nothing more changed for the quiet time: then
    /// <paramref name="files"/> lists them (absolute paths, sorted; the list is reused by the
    /// next call) and the watcher starts over.
    /// </summary>
    public bool TryTakeChanges(out IReadOnlyList<string> files)
    {
        files = Array.Empty<string>();
        if (!_pending)
            return false;
        lock (_gate)
        {
            if (_clock() - _lastChange < _options.Quiet)
                return false;
            // The stamps are brought up to date, so the next poll does not report this save again.
            // A file the platform's watcher already named does not restart the quiet time; another one does.
            var last = _lastChange;
            var known = _changed.Count;
            Scan(record: true);
            if (_changed.Count > known)
                return false;
            _lastChange = last;
            _taken.Clear();
            _taken.AddRange(_changed);
            _changed.Clear();
            _pending = false;
            files = _taken;
            return _taken.Count > 0;
        }
    }

    public void Dispose()
    {
        lock (_gate)
            _disposed = true;
        _timer?.Dispose();
        foreach (var watcher in _platform)
            watcher.Dispose();
    }

    private void StartPlatformWatchers()
    {
        if (Directory.Exists(_root) && StartPlatformWatcher(_root, "*", subfolders: true) is { } folder)
            _platform.Add(folder);
        foreach (var file in _extraFiles)
            if (Path.GetDirectoryName(file) is { } dir && Directory.Exists(dir)
                && StartPlatformWatcher(dir, Path.GetFileName(file), subfolders: false) is { } one)
                _platform.Add(one);
    }

    private FileSystemWatcher? StartPlatformWatcher(string dir, string filter, bool subfolders)
    {
        try
        {
            var watcher = new FileSystemWatcher(dir, filter)
            {
                IncludeSubdirectories = subfolders,
                NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size | NotifyFilters.CreationTime,
            };
            watcher.Changed += (_, e) => Noted(e.FullPath);
            watcher.Created += (_, e) => Noted(e.FullPath);
            watcher.Deleted += (_, e) => Noted(e.FullPath);
            watcher.Renamed += (_, e) =>
            {
                Noted(e.OldFullPath);
                Noted(e.FullPath);
            };
            // A dropped event (a full buffer) is made good by a poll now rather than at the next tick.
            watcher.Error += (_, _) => Poll();
            watcher.EnableRaisingEvents = true;
            return watcher;
        }
        catch (Exception e) when (e is IOException or PlatformNotSupportedException or UnauthorizedAccessException or ArgumentException)
        {
            return null; // e.g. out of inotify watches: the poll watches alone
        }
    }

    // A platform event names the file; the poll confirms it against the stamps when the change is taken.
    private void Noted(string path)
    {
        if (!IsContentFile(path))
            return;
        lock (_gate)
        {
            if (_disposed)
                return;
            _changed.Add(Path.GetFullPath(path));
            _lastChange = _clock();
            _pending = true;
        }
    }

    // Called under the lock (or from the constructor).
    private void Scan(bool record)
    {
        var generation = ++_generation;
        if (Directory.Exists(_root))
        {
            try
            {
                foreach (var file in new DirectoryInfo(_root).EnumerateFiles("*", Enumeration))
                    if (IsContentFile(file.Name))
                        See(file, generation, record);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A folder that went away mid-scan: the next poll sees what is left.
            }
        }
        foreach (var path in _extraFiles)
        {
            var file = new FileInfo(path);
            if (file.Exists)
                See(file, generation, record);
        }
        List<string>? gone = null;
        foreach (var (path, stamp) in _stamps)
            if (stamp.Generation != generation)
                (gone ??= new List<string>()).Add(path);
        if (gone is null)
            return;
        foreach (var path in gone)
        {
            _stamps.Remove(path);
            if (record)
                Changed(path);
        }
    }

    private void See(FileInfo file, int generation, bool record)
    {
        var stamp = new FileStamp(file.LastWriteTimeUtc.Ticks, file.Length, generation);
        if (_stamps.TryGetValue(file.FullName, out var known))
        {
            _stamps[file.FullName] = stamp;
            if (record && (known.Ticks != stamp.Ticks || known.Length != stamp.Length))
                Changed(file.FullName);
            return;
        }
        _stamps[file.FullName] = stamp;
        if (record)
            Changed(file.FullName);
    }

    private void Changed(string path)
    {
        _changed.Add(path);
        _lastChange = _clock();
        _pending = true;
    }

    private bool IsUnder(string full)
    {
        var relative = Path.GetRelativePath(_root, full);
        return !relative.StartsWith("..", StringComparison.Ordinal) && !Path.IsPathRooted(relative);
    }

    private static bool IsContentFile(string path)
    {
        var name = Path.GetFileName(path.AsSpan());
        // Dot files are an editor's (".#level1.yaml", a lock; ".level1.yaml.swp"), never content.
        return name.Length > 0 && name[0] != '.' && (name.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".yml", StringComparison.OrdinalIgnoreCase));
    }

    private static readonly EnumerationOptions Enumeration = new()
    {
        RecurseSubdirectories = true,
        IgnoreInaccessible = true,
        AttributesToSkip = FileAttributes.Hidden,
    };

    private readonly record struct FileStamp(long Ticks, long Length, int Generation);
}
