using System.Collections.Concurrent;

namespace Quiver.Platform;

/// <summary>
/// The settings file written off the game's thread: one worker thread writes every store's
/// saves in the order they were asked for, so a frame never waits for the disk to flush. How
/// each save ended waits here until the game's thread takes it (the log is the game thread's).
/// </summary>
internal sealed class BackgroundSaves
{
    private static readonly BlockingCollection<BackgroundSaves> s_queue = new();
    private static readonly Lazy<Thread> s_worker = new(StartWorker);

    private readonly object _gate = new();
    private readonly Queue<(SaveJob Job, Exception? Error)> _ended = new();
    private int _running;
    private SaveJob? _waiting; // started, not yet taken by the worker
    private string _path = string.Empty;
    private volatile int _endedCount;

    /// <summary>
    /// Writes <paramref name="job"/> to <paramref name="path"/> on the worker, after the saves
    /// started before it. A save that still waits for its turn takes this one's changes in
    /// instead: however often the game saves, the worker writes the newest values next.
    /// </summary>
    public void Start(SaveJob job, string path)
    {
        lock (_gate)
        {
            _path = path;
            if (_waiting is { } earlier)
            {
                _waiting = earlier.FollowedBy(job);
                return;
            }
            _waiting = job;
            _running++;
        }
        _ = s_worker.Value;
        s_queue.Add(this);
    }

    private (SaveJob Job, string Path) Take()
    {
        lock (_gate)
        {
            var job = _waiting!;
            _waiting = null;
            return (job, _path);
        }
    }

    /// <summary>Waits until every save started has been written (or has failed).</summary>
    public void Wait()
    {
        lock (_gate)
        {
            while (_running > 0)
                Monitor.Wait(_gate);
        }
    }

    /// <summary>The next save that ended and was not taken yet.</summary>
    public bool TryTake(out SaveJob job, out Exception? error)
    {
        job = null!;
        error = null;
        if (_endedCount == 0)
            return false;
        lock (_gate)
        {
            if (!_ended.TryDequeue(out var ended))
                return false;
            _endedCount = _ended.Count;
            (job, error) = ended;
            return true;
        }
    }

    private void Ended(SaveJob job, Exception? error)
    {
        lock (_gate)
        {
            _ended.Enqueue((job, error));
            _endedCount = _ended.Count;
            _running--;
            Monitor.PulseAll(_gate);
        }
    }

    private static Thread StartWorker()
    {
        var worker = new Thread(Work) { IsBackground = true, Name = "settings saves" };
        worker.Start();
        return worker;
    }

    private static void Work()
    {
        // The reader's code compiled now, at the first save, not at the first save over a file
        // (on one core that compile would take its time from a frame).
        _ = SettingsFileReader.Read("{\"warm\": 1}"u8, new Dictionary<string, int>(StringComparer.Ordinal));
        foreach (var owner in s_queue.GetConsumingEnumerable())
        {
            var (job, path) = owner.Take();
            Exception? error;
            try
            {
                error = job.Write(path);
            }
            catch (Exception e) // a fault of the writer must not end the game: it is reported as a failed save
            {
                error = e;
            }
            owner.Ended(job, error);
        }
    }
}
