namespace Quiver.Desktop;

/// <summary>
/// The start-up's length as the launcher sees it: <c>tools/startup-time</c> puts the time it
/// starts the program (nanoseconds since 1970, <c>date +%s%N</c>) in QUIVER_LAUNCHED_AT, and
/// the window writes "first frame: N ms after launch" once the first frame has been swapped
/// to the screen. Timing to the process's exit would add the shutdown (settings saved, the
/// window closed, the runtime's own exit: 20-40 ms). Without the variable nothing is written.
/// </summary>
internal static class LaunchClock
{
    public const string Variable = "QUIVER_LAUNCHED_AT";

    /// <summary>Milliseconds since the launch, or null when the launcher gave no time.</summary>
    public static double? SinceLaunch()
    {
        if (!long.TryParse(Environment.GetEnvironmentVariable(Variable), out var launchedNs) || launchedNs <= 0)
            return null;
        var nowNs = (DateTime.UtcNow - DateTime.UnixEpoch).Ticks * 100;
        return (nowNs - launchedNs) / 1e6;
    }
}
