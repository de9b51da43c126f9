namespace Quiver.Platform.Tests;

/// <summary>A test that stands /dev/full in for a full disk; skipped where there is none.</summary>
public sealed class FullDiskFactAttribute : FactAttribute
{
    public FullDiskFactAttribute()
    {
        if (!File.Exists("/dev/full"))
            Skip = "no /dev/full here to stand in for a full disk";
    }
}
