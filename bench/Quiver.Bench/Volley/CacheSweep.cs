using System.Diagnostics;

namespace Quiver.Bench.Volley;

/// <summary>
/// Empties the processor's caches of the bench's own data by reading a buffer three times the
/// size of the last-level cache (32 MB here), one read a cache line, then times a chain of
/// dependent reads in random order through it: the memory's latency of the moment, which the
/// other processes on the machine raise when they load the memory. A one-shot moment timed
/// after it (a gate's tick) starts from memory every round, instead of from whatever part of
/// its data those processes left in the shared cache since it was made.
/// </summary>
internal static class CacheSweep
{
    private const int Bytes = 96 << 20;
    /// <summary>Longs in a cache line: a chain's links are a line apart.</summary>
    public const int Stride = 64 / sizeof(long);
    private const int Chain = 16_384;
    private static readonly long[] s_buffer = Cycle(Bytes, 7);

    /// <summary>The speed of the last sweep through memory, in GB a second (reads one after the other, which the processor fetches ahead).</summary>
    public static double SweepGBps { get; private set; }

    /// <summary>Empties the caches; returns the latency of one read from memory, in nanoseconds (and sets <see cref="SweepGBps"/>).</summary>
    public static double Empty()
    {
        var buffer = s_buffer;
        long sum = 0;
        var sweep = Stopwatch.GetTimestamp();
        for (var i = 0; i < buffer.Length; i += Stride)
            sum += buffer[i] & 1;
        SweepGBps = Bytes / Stopwatch.GetElapsedTime(sweep).TotalSeconds / 1e9;
        long at = 0;
        var start = Stopwatch.GetTimestamp();
        for (var n = 0; n < Chain; n++)
            at = buffer[at];
        var ns = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1e6 / Chain;
        // The sum is used: when it only fed `sum & 0` (the chain's start), the compiler dropped
        // the sweep's reads as unused, and the caches were left as they were.
        return at < 0 || sum < 0 ? -1 : ns;
    }

    /// <summary>A buffer of <paramref name="bytes"/> whose every line holds the index of the next one in a random cycle through all of them.</summary>
    public static long[] Cycle(int bytes, int seed)
    {
        var buffer = new long[bytes / sizeof(long)];
        var lines = buffer.Length / Stride;
        var order = Enumerable.Range(0, lines).ToArray();
        new Random(seed).Shuffle(order);
        for (var i = 0; i < lines; i++)
            buffer[(long)order[i] * Stride] = (long)order[(i + 1) % lines] * Stride;
        return buffer;
    }
}
