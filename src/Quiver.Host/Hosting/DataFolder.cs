using Quiver.Platform;

namespace Quiver.Host;

/// <summary>Where the player's settings and the log file live.</summary>
public static class DataFolder
{
    /// <summary>
    /// The folder from <c>--data-dir</c>, else the game's default data folder
    /// (<see cref="SettingsStore.DefaultDataFolder()"/>: <c>$XDG_DATA_HOME/quiver</c> for an
    /// absolute XDG_DATA_HOME, else <c>~/.local/share/quiver</c>); created if missing.
    /// </summary>
    /// <exception cref="UsageException">The folder cannot be made.</exception>
    public static string Resolve(string? explicitDir, Func<string, string?>? environment = null) =>
        TryResolve(explicitDir, out var problem, environment) ?? throw new UsageException(problem!);

    /// <summary>
    /// <see cref="Resolve"/>, but a folder that cannot be made (a file in its way, a
    /// read-only parent) comes back null with the reason, so the run can go on in memory.
    /// </summary>
    public static string? TryResolve(string? explicitDir, out string? problem, Func<string, string?>? environment = null)
    {
        var path = explicitDir is not null ? Path.GetFullPath(explicitDir) : SettingsStore.DefaultDataFolder(environment ?? Environment.GetEnvironmentVariable);
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot use the data folder '{path}': {e.Message}";
            return null;
        }
        problem = null;
        return path;
    }
}
