using System.Diagnostics;

namespace Quiver.Bench.Volley;

/// <summary>
/// The machine's state at a moment of a timed bench, in short timings of fixed work: a chain of
/// dependent multiply-adds (the core's speed), a chain of dependent reads in random order
/// through 128 KB (the core's own cache: a few nanoseconds, unless something else took the core
/// or its cache), and the latency of a read from memory after the caches were emptied
/// and the speed of the sweep that emptied them, reads in order (<see cref="CacheSweep"/>: the
/// other processes' load on the memory raises the one and lowers the other). The bench
/// prints them over its rounds, so a run whose rows differ from another's shows whether the
/// machine did too.
/// </summary>
internal static class MachineGauge
{
    private const int Adds = 100_000;
    private const int Reads = 20_000;
    private static readonly long[] s_near = CacheSweep.Cycle(128 << 10, 1);

    /// <summary>Nanoseconds a step of a chain of dependent multiply-adds.</summary>
    public static double Core()
    {
        long x = 1;
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < Adds; i++)
            x = x * 3 + i;
        var ns = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1e6 / Adds;
        return x == 42 ? -1 : ns;
    }

    /// <summary>Nanoseconds a read through 128 KB, read once first so that it is in the core's own cache.</summary>
    public static double Near()
    {
        var chain = s_near;
        long at = 0;
        for (var n = 0; n < chain.Length / CacheSweep.Stride; n++)
            at = chain[at];
        var start = Stopwatch.GetTimestamp();
        for (var n = 0; n < Reads; n++)
            at = chain[at];
        var ns = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1e6 / Reads;
        return at < 0 ? -1 : ns;
    }

    /// <summary>"the machine over the rounds: ...", the medians and middle halves of the three timings.</summary>
    public static string Describe(double[] core, double[] near, double[] memory, double[] gbps) =>
        $"the machine over the rounds: a multiply-add {Spread(core, "F2", "ns")}, a read from the core's own cache {Spread(near, "F1", "ns")}, " +
        $"from memory after the caches were emptied {Spread(memory, "F0", "ns")}, memory read in order {Spread(gbps, "F1", "GB/s")}";

    private static string Spread(double[] values, string format, string unit)
    {
        string F(double v) => v.ToString(format, System.Globalization.CultureInfo.InvariantCulture);
        return $"{F(RoundStats.Median(values))} {unit} ({F(RoundStats.Quartile(values, 1))}-{F(RoundStats.Quartile(values, 3))})";
    }
}
