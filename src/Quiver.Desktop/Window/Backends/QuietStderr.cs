using System.Runtime.InteropServices;

namespace Quiver.Desktop;

/// <summary>
/// Runs a native call with the process's standard error pointed at /dev/null. The sound
/// library prints dozens of lines when a machine has no sound card; the game reports that
/// once, in its own log.
/// </summary>
internal static partial class QuietStderr
{
    private const int StderrFd = 2;
    private const int WriteOnly = 1;

    public static void Run(Action action)
    {
        if (!OperatingSystem.IsLinux())
        {
            action();
            return;
        }
        Console.Error.Flush();
        var saved = Dup(StderrFd);
        var devNull = Open("/dev/null", WriteOnly);
        var redirected = saved >= 0 && devNull >= 0 && Dup2(devNull, StderrFd) >= 0;
        try
        {
            action();
        }
        finally
        {
            if (redirected)
                _ = Dup2(saved, StderrFd);
            if (saved >= 0)
                _ = Close(saved);
            if (devNull >= 0)
                _ = Close(devNull);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
