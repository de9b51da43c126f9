using System.Diagnostics;
using System.Numerics;
using Quiver.Game;
using Quiver.Platform;

namespace Quiver.Bench.Volley;

/// <summary>
/// The physics tick in which a MULTIPLY x10 gate meets 1,000 arrows (9,000 new ones), with
/// level 12's pool of 2,200 holders, the gate 24 m ahead of the volley as level 12 spaces its
/// gates, at the rig's 18 m/s. Three cases, by what the pool holds when the gate fires: the
/// pool filled ahead while the volley flew (the game's way), only the 2,200 made at the
/// level's load (filling ahead turned off: 6,800 made on the spot), and no pool at all. Each
/// row gives the tick (time, bytes), its whole frame (the new arrows' start hooks and first
/// steering included), and the frames that filled the pool on the way. The bench runs in a
/// process of its own with the code compiled once (<see cref="SteadyCode"/>). Warm first
/// (whole rounds until no method was compiled in a round, a second at least), then 121 rounds
/// with the cases taking turns, each round's scene built on a heap just collected and
/// collected again before its flight, the caches emptied before the gate frame
/// (<see cref="CacheSweep"/>); medians, with the middle half of the rounds, and a
/// note of the rounds whose gate frame a collection or a compile landed in
/// (<c>rounds</c> prints every round), and the machine's state over the rounds, taken right
/// before each gate frame (<see cref="MachineGauge"/>), and the medians again over the rounds
/// whose memory was fastest. 121 rounds (two minutes), not 61: the tick reads its arrows from
/// memory, and the machine's memory goes through spells of up to a minute when it serves them
/// a third slower or worse.
/// Run: dotnet run -c Release --project bench/Quiver.Bench -- volley.gate
/// </summary>
public static class GateBench
{
    private const float Speed = 18f;
    private const float Delta = 1f / 60f;
    private const int Arrows = 1_000;
    private const int Factor = 10;
    private const int LevelPool = 2_200; // level 12's pool
    private const float GateAhead = 24f;
    private const int Rounds = 121;

    private enum Fill
    {
        Ahead,
        AtLoad,
        None,
    }

    private readonly record struct Meeting(double TickMs, long TickBytes, double FrameMs, long FrameBytes,
        int PoolAtGate, int OnDemand, int FillFrames, double FillMaxMs, long FillBytes, int Frame, RoundMeter.Span Gate, RoundMeter.Span Flight, double CoreNs, double NearNs, double LatencyNs, double SweepGBps);

    private static readonly Fill[] Cases = { Fill.Ahead, Fill.AtLoad, Fill.None };

    /// <summary>
    /// Runs every case, or those whose name holds the last argument ("ahead", "load", "no");
    /// <c>count CASE</c> runs one case for an instruction count under valgrind (<see cref="Count"/>).
    /// </summary>
    public static int Run(string[] args)
    {
        if (!args.Contains("count") && !SteadyCode.Here(args))
            return SteadyCode.Run("volley.gate", args);
        var named = args.Where(a => a is not ("count" or "rounds" or "tiered")).ToArray();
        var cases = named.Length == 0 ? Cases : Cases.Where(c => Name(c).Contains(named[^1], StringComparison.Ordinal)).ToArray();
        if (args.Contains("count"))
        {
            Count(cases[0]);
            return 0;
        }
        var gateFrame = Warm(cases, args.Contains("tiered") ? 3 : 1);
        var met = cases.ToDictionary(c => c, _ => new List<Meeting>());
        for (var r = 0; r < Rounds; r++)
            foreach (var c in cases)
                met[c].Add(Meet(c, gateFrame[c]));
        Console.WriteLine($"MULTIPLY x{Factor} meets {Arrows:N0} arrows {GateAhead} m ahead at {Speed} m/s, level 12's pool ({LevelPool:N0}); " +
                          $"medians of {Rounds} interleaved rounds (the middle half of the rounds)");
        Console.WriteLine($"{"pool when the gate fires",-26} {"tick",24} {"tick alloc",11} {"frame",24} {"frame alloc",11} {"on the spot",11}  filling on the way");
        if (args.Contains("rounds"))
            foreach (var c in cases)
                for (var r = 0; r < met[c].Count; r++)
                    Console.WriteLine($"  {Name(c),-18} round {r + 1,3}: tick {met[c][r].TickMs,7:F2} ms; gate frame {met[c][r].Gate}; flight {met[c][r].Flight}; " +
                                      $"multiply-add {met[c][r].CoreNs:F2} ns, own cache {met[c][r].NearNs:F1} ns, memory {met[c][r].LatencyNs:F0} ns, {met[c][r].SweepGBps:F1} GB/s");
        foreach (var c in cases)
        {
            var m = met[c];
            var tick = m.Select(x => x.TickMs).ToArray();
            var frame = m.Select(x => x.FrameMs).ToArray();
            var name = Name(c);
            var fill = m.Max(x => x.FillFrames) == 0
                ? "none"
                : $"{Median(m.Select(x => (double)x.FillFrames).ToArray()):F0} frames, max {Median(m.Select(x => x.FillMaxMs).ToArray()):F2} ms, " +
                  $"{Median(m.Select(x => (double)x.FillBytes).ToArray()) / 1024 / 1024:F1} MB";
            Console.WriteLine($"{$"{name} ({Median(m.Select(x => (double)x.PoolAtGate).ToArray()):N0})",-26} {Spread(tick),24} {Bytes(m.Max(x => x.TickBytes)),11} " +
                              $"{Spread(frame),24} {Bytes(m.Max(x => x.FrameBytes)),11} {Median(m.Select(x => (double)x.OnDemand).ToArray()),11:N0}  {fill}" +
                              RoundStats.Disturbed(m.Select(x => x.Gate)));
        }
        double[] Each(Func<Meeting, double> of) => met.Values.SelectMany(m => m.Select(of)).ToArray();
        Console.WriteLine(MachineGauge.Describe(Each(x => x.CoreNs), Each(x => x.NearNs), Each(x => x.LatencyNs), Each(x => x.SweepGBps)));
        FastMemory(cases, met, Each(x => x.SweepGBps));
        return 0;
    }

    // The tick follows the memory's speed of the moment (the sweep right before it): the
    // medians again over the rounds whose sweep ran at 80% of the run's fastest tenth or more,
    // those the machine's other work slowed least.
    private static void FastMemory(Fill[] cases, Dictionary<Fill, List<Meeting>> met, double[] sweeps)
    {
        var floor = 0.8 * Tenth(sweeps);
        var parts = cases.Select(c =>
        {
            var fast = met[c].Where(x => x.SweepGBps >= floor).ToArray();
            return fast.Length == 0
                ? $"{Name(c)}: none"
                : $"{Name(c)} ({fast.Length}): tick {Median(fast.Select(x => x.TickMs).ToArray()):F2} ms, frame {Median(fast.Select(x => x.FrameMs).ToArray()):F2} ms";
        });
        Console.WriteLine($"in the rounds whose sweep read {floor:F1} GB/s or more (80% of the run's fastest tenth): {string.Join("; ", parts)}");
    }

    private static double Tenth(double[] values)
    {
        var sorted = values.OrderByDescending(v => v).ToArray();
        return sorted[Math.Min(sorted.Length - 1, sorted.Length / 10)];
    }

    private static string Name(Fill fill) => fill switch
    {
        Fill.Ahead => "filled ahead",
        Fill.AtLoad => "made at load only",
        _ => "no pool",
    };

    private static VolleyScene Scene(Fill fill, out MultiplierBehavior gate)
    {
        MultiplierBehavior? made = null;
        var scene = new VolleyScene(Arrows, poolAmount: fill == Fill.None ? 0 : LevelPool, speed: Speed,
            poolFillsAhead: fill == Fill.Ahead, more: e =>
            {
                var obj = e.CreateObject("x" + Factor);
                obj.Layer = Layers.NameToLayer("Gate");
                obj.Transform.Position = new Vector3(0f, 3f, GateAhead);
                var box = obj.AddComponent<BoxCollider>();
                box.size = new Vector3(20f, 10f, 0.5f);
                box.isTrigger = true;
                made = obj.AddComponent<MultiplierBehavior>();
                made.operation = Operation.MULTIPLY;
                made.amount = Factor;
            });
        gate = made!;
        return scene;
    }

    // One volley from the bow to the gate and the frame after it fired; the caches are emptied
    // before the frame numbered coldAt (the gate's, found by an earlier round).
    private static Meeting Meet(Fill fill, int coldAt = -1)
    {
        Settle();
        using var scene = Scene(fill, out _);
        var engine = scene.Engine;
        Settle();
        var fillFrames = 0;
        var fillMax = 0.0;
        var fillBytes = 0L;
        var flight = default(RoundMeter.Span);
        double core = double.NaN, near = double.NaN, latency = double.NaN, gbps = double.NaN;
        for (var f = 0; f < 600; f++)
        {
            var pool = scene.Pool.Count;
            var lapsBefore = scene.Probes.Laps;
            if (f == coldAt)
            {
                core = MachineGauge.Core();
                near = MachineGauge.Near();
                latency = CacheSweep.Empty();
                gbps = CacheSweep.SweepGBps;
            }
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var mark = RoundMeter.Now();
            var start = Stopwatch.GetTimestamp();
            engine.Step(Delta);
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var span = RoundMeter.Since(mark);
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (scene.Controller.activeArrowList.Count > Arrows)
            {
                if (scene.Probes.Laps != lapsBefore + 1)
                    Console.WriteLine($"  (warning: the gate's frame ran {scene.Probes.Laps - lapsBefore} physics ticks; the last is measured)");
                return new Meeting(TickClock.Ms(scene.Probes.LastLap), scene.Probes.LastBytes, ms, bytes,
                    pool, scene.Pool.MadeOnDemand, fillFrames, fillMax, fillBytes, f, span, flight, core, near, latency, gbps);
            }
            flight += span;
            if (scene.Pool.Count > pool)
            {
                fillFrames++;
                fillMax = Math.Max(fillMax, ms);
                fillBytes += bytes;
            }
        }
        throw new InvalidOperationException("the volley never reached the gate");
    }

    /// <summary>
    /// The gate's activation and the frame after it (the new arrows' start hooks, the first
    /// draw-out) in the two windows of <see cref="InstructionWindow"/>: a first volley finds the
    /// frame the gate fires in (and compiles the code), a second, the same to the frame, flies
    /// to the frame before and fires the gate itself. For a count that does not depend on the
    /// machine's load, with the code compiled once, fully optimised:
    /// <c>DOTNET_TieredCompilation=0 valgrind --tool=callgrind --toggle-collect=qsort
    /// --toggle-collect=bsearch dotnet Quiver.Bench.dll volley.gate count ahead</c>.
    /// </summary>
    private static void Count(Fill fill)
    {
        var frame = Meet(fill).Frame;
        using var scene = Scene(fill, out var gate);
        scene.Engine.StepFrames(frame, Delta);
        gate.GetComponent<Collider>()!.Enabled = false; // as the arrow that fires it does
        InstructionWindow.InQsort(gate.Activate);
        InstructionWindow.InBsearch(() => scene.Engine.Step(Delta));
        Console.WriteLine($"{Name(fill)}: the gate fired after {frame} frames; volley {scene.Controller.activeArrowList.Count:N0}, " +
                          $"{scene.Pool.MadeOnDemand:N0} made on the spot; activation under qsort, the frame after under bsearch");
    }

    // A full, compacting collection: every round builds its scene on a heap in the same state.
    private static void Settle()
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
    }

    // Whole rounds until one compiles nothing (and for the seconds given); returns each case's gate frame.
    private static Dictionary<Fill, int> Warm(Fill[] cases, double seconds)
    {
        var clock = Stopwatch.StartNew();
        var frames = new Dictionary<Fill, int>();
        while (true)
        {
            var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
            foreach (var c in cases)
                frames[c] = Meet(c, frames.GetValueOrDefault(c, -1)).Frame;
            var quiet = System.Runtime.JitInfo.GetCompiledMethodCount() == compiled;
            if ((quiet && clock.Elapsed.TotalSeconds >= seconds) || clock.Elapsed.TotalSeconds > 60)
                return frames;
        }
    }

    private static string Spread(double[] values) =>
        $"{Median(values),6:F2} ms ({RoundStats.Quartile(values, 1):F2}-{RoundStats.Quartile(values, 3):F2})";

    private static string Bytes(long bytes) => bytes < 10_240 ? $"{bytes} B" : $"{bytes / 1024.0:F0} KB";

    private static double Median(double[] values) => RoundStats.Median(values);
}
