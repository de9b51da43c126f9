using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Quiver.Platform;

/// <summary>
/// Reads a small file that must be an ordinary one. A pipe (a FIFO named like the file)
/// would block the opening for ever and a device (a link to /dev/zero) never ends, so each
/// is refused without waiting, and so is a file past the size limit.
/// </summary>
internal static partial class RegularFile
{
    private const int ReadOnly = 0, NonBlocking = 0x800, CloseOnExec = 0x80000, NoSuchFile = 2, NoSuchFolder = 20;

    /// <summary>The file's bytes; null with <paramref name="problem"/> when it is not a readable regular file of at most <paramref name="maxBytes"/>.</summary>
    /// <exception cref="FileNotFoundException">There is no such file.</exception>
    public static byte[]? Read(string path, int maxBytes, out string? problem)
    {
        problem = null;
        using var stream = Open(path);
        if (!stream.CanSeek)
        {
            problem = "is not a regular file (a pipe or a socket)";
            return null;
        }
        var length = stream.Length;
        if (length > maxBytes)
        {
            problem = $"is {length:N0} bytes, more than a settings file can be ({maxBytes:N0})";
            return null;
        }
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        if (stream.ReadByte() >= 0)
        {
            problem = "is not a regular file (it gives more than its size: a device?)";
            return null;
        }
        return bytes;
    }

    private static FileStream Open(string path)
    {
        if (!OperatingSystem.IsLinux())
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
        // Open without blocking: a FIFO opens at once and shows itself as not seekable.
        var fd = open(path, ReadOnly | NonBlocking | CloseOnExec);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is NoSuchFile or NoSuchFolder)
                throw new FileNotFoundException($"no file '{path}'", path);
            // Let the ordinary open say what is wrong (no permission, a folder ...).
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int open(string path, int flags);
}
