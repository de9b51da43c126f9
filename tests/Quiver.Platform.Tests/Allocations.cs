namespace Quiver.Platform.Tests;

/// <summary>
/// Bytes a piece of steady-state work allocates. The runtime may allocate once while it
/// recompiles hot code (tiered compilation), so the work is measured several times and the
/// smallest figure counts: steady-state work that allocates does so every time.
/// </summary>
internal static class Allocations
{
    public static long Of(Action work, int tries = 5)
    {
        var least = long.MaxValue;
        for (var i = 0; i < tries && least > 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
