/*
 * Gives a test its own directory on disk, from the constructor until Dispose. Path is the root and
 * File builds paths inside it without creating anything.
 */
namespace Quiver.Platform.Tests;

/// <summary>A fresh folder under the system temp folder, removed (with everything in it) on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quiver-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // On Unix, removing an entry needs write and execute rights on the directory holding it,
        // so permissions a test took away are restored before the delete.
        foreach (string dir in Directory.GetDirectories(Path, "*", SearchOption.AllDirectories))
        {
            MakeWritable(dir);
        }
        MakeWritable(Path);
        Directory.Delete(Path, recursive: true);
    }

    private static void MakeWritable(string dir)
    {
        if (!OperatingSystem.IsWindows())
        {
            System.IO.File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
