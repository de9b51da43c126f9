namespace Quiver.Platform;

/// <summary>A list of actions called in the order they were added (a button's click).</summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new(2); // a button's own listener, added when it first shows, grows nothing
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _invoking;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes the last-added copy of the listener, if any.</summary>
    public void RemoveListener(Action listener)
    {
        var i = _listeners.LastIndexOf(listener);
        if (i >= 0)
            _listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener once; listeners added or removed meanwhile take effect next time.</summary>
    public void Invoke()
    {
        var count = _listeners.Count;
        if (count == 0)
            return;
        // A listener may click again (re-entry): that call gets its own copy.
        var snapshot = _invoking ? new Action[count] : Reserve(count);
        _listeners.CopyTo(snapshot);
        var outer = !_invoking;
        _invoking = true;
        try
        {
            for (var i = 0; i < count; i++)
                snapshot[i]();
        }
        finally
        {
            if (outer)
            {
                _invoking = false;
                Array.Clear(snapshot, 0, count);
            }
        }
    }

    private Action[] Reserve(int count)
    {
        if (_snapshot.Length < count)
            _snapshot = new Action[Math.Max(count, _snapshot.Length * 2)];
        return _snapshot;
    }
}
