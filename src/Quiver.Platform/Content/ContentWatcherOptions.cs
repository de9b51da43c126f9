namespace Quiver.Platform;

/// <summary>How a <see cref="ContentWatcher"/> watches.</summary>
public sealed class ContentWatcherOptions
{
    /// <summary>How long the folder must stay quiet before changes are handed over (one reload for a burst of saves).</summary>
    public TimeSpan Quiet { get; init; } = TimeSpan.FromMilliseconds(120);

    /// <summary>How often a timer polls modification times; null for no timer (call <see cref="ContentWatcher.Poll"/>).</summary>
    public TimeSpan? PollInterval { get; init; } = TimeSpan.FromMilliseconds(250);

    /// <summary>Whether the platform's file system watcher runs besides the poll.</summary>
    public bool UsePlatformWatcher { get; init; } = true;

    /// <summary>The watcher's clock (time since some start); null for the real one. Tests step their own.</summary>
    public Func<TimeSpan>? Clock { get; init; }
}
