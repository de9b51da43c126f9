namespace Quiver.Platform;

/// <summary>
/// How the headless recorders keep what was played: only the most recent entries, so a
/// run of hours (a soak, a fuzz) does not keep every sound and pulse it ever made. A record
/// is made as large as it may get, so that keeping an entry never grows it in play.
/// </summary>
internal static class RecentRecord
{
    /// <summary>At most this many entries are kept; past it the older half goes.</summary>
    public const int Keep = 4096;

    public static void Add<T>(List<T> record, T entry)
    {
        if (record.Count >= Keep)
            record.RemoveRange(0, Keep / 2);
        record.Add(entry);
    }
}
