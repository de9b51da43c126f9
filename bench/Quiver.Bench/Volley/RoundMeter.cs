using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quiver.Bench.Volley;

/// <summary>
/// What else happened while a measured piece of work ran, beside its wall time: the calling
/// thread's own CPU time (less than the wall time when another thread of the process, or of
/// the machine, ran on its core), the collections of each generation, the page faults the
/// thread took and the methods the JIT compiled. A round with a collection, a compile or a
/// large gap between wall and CPU time did not time the work alone.
/// </summary>
internal static partial class RoundMeter
{
    public readonly record struct Mark(long Wall, long CpuNs, int Gc0, int Gc1, int Gc2, long Faults, long Compiled);

    public readonly record struct Span(double WallMs, double CpuMs, int Gc0, int Gc1, int Gc2, long Faults, long Compiled)
    {
        public int Collections => Gc0 + Gc1 + Gc2;

        public static Span operator +(Span a, Span b) => new(a.WallMs + b.WallMs, a.CpuMs + b.CpuMs, a.Gc0 + b.Gc0,
            a.Gc1 + b.Gc1, a.Gc2 + b.Gc2, a.Faults + b.Faults, a.Compiled + b.Compiled);

        public override string ToString() =>
            $"wall {WallMs,8:F3} ms cpu {CpuMs,8:F3} ms  gc {Gc0}/{Gc1}/{Gc2}  faults {Faults,5}  jit {Compiled}";
    }

    public static Mark Now() => new(Stopwatch.GetTimestamp(), ThreadCpuNs(), GC.CollectionCount(0), GC.CollectionCount(1),
        GC.CollectionCount(2), ThreadFaults(), System.Runtime.JitInfo.GetCompiledMethodCount());

    public static Span Since(Mark m)
    {
        var now = Now();
        return new Span(TickClock.Ms(now.Wall - m.Wall), (now.CpuNs - m.CpuNs) / 1e6, now.Gc0 - m.Gc0, now.Gc1 - m.Gc1,
            now.Gc2 - m.Gc2, now.Faults - m.Faults, now.Compiled - m.Compiled);
    }

    private const int ClockThreadCpuTime = 3;
    private const int RusageThread = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    // struct rusage on 64-bit Linux: two timevals, then fourteen longs (maxrss, ixrss, idrss,
    // isrss, minflt, majflt, ...).
    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct Rusage
    {
        public fixed long Times[4];
        public fixed long Counts[14];
    }

    private static long ThreadCpuNs()
    {
        if (!OperatingSystem.IsLinux())
            return 0;
        _ = ClockGetTime(ClockThreadCpuTime, out var t);
        return t.Seconds * 1_000_000_000 + t.Nanoseconds;
    }

    private static unsafe long ThreadFaults()
    {
        if (!OperatingSystem.IsLinux())
            return 0;
        _ = GetRusage(RusageThread, out var usage);
        return usage.Counts[4] + usage.Counts[5];
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetRusage(int who, out Rusage usage);
}
