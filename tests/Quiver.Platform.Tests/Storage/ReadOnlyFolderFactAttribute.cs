namespace Quiver.Platform.Tests;

/// <summary>
/// A test that needs a read-only folder to refuse writes; skipped where it does not
/// (running as root, or on a file system without Unix modes).
/// </summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    private static readonly Lazy<bool> Blocks = new(ProbeReadOnlyFolderBlocksWrites);

    public ReadOnlyFolderFactAttribute()
    {
        if (!Blocks.Value)
        {
            Skip = "a read-only folder does not stop writes here (running as root?)";
        }
    }

    private static bool ProbeReadOnlyFolderBlocksWrites()
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }
        using var folder = new TempFolder();
        File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            File.WriteAllText(folder.File("probe"), "x");
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }
}
