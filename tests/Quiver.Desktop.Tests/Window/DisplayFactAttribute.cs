namespace Quiver.Desktop.Tests;

/// <summary>A test that needs a window; skipped with the reason when no display can be had.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DisplayServer.SkipReason is { } reason)
        {
            Skip = "no display for window tests: " + reason;
        }
    }
}
