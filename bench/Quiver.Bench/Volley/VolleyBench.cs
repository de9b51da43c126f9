using System.Diagnostics;

namespace Quiver.Bench.Volley;

/// <summary>
/// The volley's cost per frame (the steering controller's frame tick plus the arrows'
/// probes in that frame's physics ticks) for 100, 1,000 and 10,000 arrows at the rig's
/// 18 m/s, beside a flat array loop doing the same math and the same swept queries; bytes
/// the engine's frames allocate in steady flight (the gate's tick is <see cref="GateBench"/>).
/// The bench runs in a process of its own with the code compiled once (<see cref="SteadyCode"/>).
/// Each size warms on a volley of its own, then flies nine fresh ones; in each, after its
/// first second and a collection, the volley and the flat loop take turns for nine rounds of
/// 60 frames (which goes first alternates). The rows are medians over the 81 rounds, with the
/// middle half and the whole spread of the rounds' ratios, and a note of any round that a
/// collection or a compile landed in (<c>rounds</c> prints every round; a size given, such as
/// <c>1000</c>, runs that size alone). The last line gives the machine's state over the rounds
/// (<see cref="MachineGauge"/>). Nine volleys, not three: the 10,000 arrows' data does not fit
/// the core's own cache, and the machine's memory goes through spells of seconds to tens of
/// seconds when it serves them up to twice as slowly (the flat loop's arrays fit and slow far
/// less), so the row's median needs rounds spread over more of them.
/// Run: dotnet run -c Release --project bench/Quiver.Bench -- volley.volley (volley runs it and the gate)
/// </summary>
public static class VolleyBench
{
    private const float Speed = 18f;
    private const int Volleys = 9;
    private const int RoundsPerVolley = 9;
    private const int Rounds = Volleys * RoundsPerVolley;
    // 50 physics ticks in every round. A volley's rounds end 10 s into its flight: flown longer
    // with no input, its arrows' turns shrink toward zero until the rotation math works on
    // subnormal numbers (from about 15 s on), which the processor computes many times slower.
    private const int FramesPerRound = 60;
    private const int CountedFrames = 120;
    private const float Delta = 1f / 60f;

    /// <summary>The three sizes timed (<c>rounds</c> prints every round); <c>count N</c> counts instructions instead (<see cref="Count"/>).</summary>
    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "count")
        {
            Count(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1_000);
            return 0;
        }
        if (!SteadyCode.Here(args))
            return SteadyCode.Run("volley.volley", args);
        Console.WriteLine($"volley per frame at 60 Hz (0.02 s physics step: 5 physics ticks every 6 frames), {Speed} m/s; " +
                          $"medians of {Rounds} interleaved rounds of {FramesPerRound} frames ({Volleys} volleys, 1-10 s into each flight), the ratio's middle half [and whole spread]");
        Console.WriteLine($"{"arrows",7} {"steer",9} {"probes",9} {"volley",9} {"flat (steer + probes)",31} {"ratio",23} {"frame",9} {"alloc",10}");
        var sizes = args.Where(a => int.TryParse(a, out _)).Select(int.Parse).DefaultIfEmpty().ToArray();
        var all = new List<Round>();
        var memory = new List<(double LatencyNs, double GBps)>();
        foreach (var n in sizes.Length == 1 && sizes[0] == 0 ? new[] { 100, 1_000, 10_000 } : sizes)
            PerFrame(n, args.Contains("rounds"), args.Contains("tiered"), all, memory);
        Console.WriteLine(MachineGauge.Describe(all.Select(r => r.Core).ToArray(), all.Select(r => r.Near).ToArray(),
            memory.Select(m => m.LatencyNs).ToArray(), memory.Select(m => m.GBps).ToArray()));
        return 0;
    }

    private sealed class Round
    {
        public double Steer, Probes, FlatSteer, FlatProbes, Frame;
        public long Bytes;
        public RoundMeter.Span Volley, Flat;
        public double Core, Near;
        public double Ratio => (Steer + Probes) / (FlatSteer + FlatProbes);
    }

    private static void PerFrame(int arrows, bool print, bool tiered, List<Round> all, List<(double, double)> memory)
    {
        Warm(arrows, tiered);
        var rounds = new List<Round>();
        for (var v = 0; v < Volleys; v++)
            memory.Add(Fly(arrows, rounds));
        all.AddRange(rounds);
        var bytes = rounds.Sum(r => r.Bytes);
        if (print)
            for (var r = 0; r < rounds.Count; r++)
                Console.WriteLine($"  round {r + 1,2}: ratio {rounds[r].Ratio:F3} steer {rounds[r].Steer:F4} probes {rounds[r].Probes:F4} " +
                                  $"flat {rounds[r].FlatSteer:F4} + {rounds[r].FlatProbes:F4}; multiply-add {rounds[r].Core:F2} ns, own cache {rounds[r].Near:F1} ns; " +
                                  $"volley {rounds[r].Volley}; flat {rounds[r].Flat}");

        double M(Func<Round, double> of) => RoundStats.Median(rounds.Select(of).ToArray());
        var ratio = rounds.Select(r => r.Ratio).ToArray();
        var spread = $"[{ratio.Min():F2}-{ratio.Max():F2}]";
        Console.WriteLine($"{arrows,7} {M(r => r.Steer),7:F3}ms {M(r => r.Probes),7:F3}ms {M(r => r.Steer + r.Probes),7:F3}ms " +
                          $"{M(r => r.FlatSteer + r.FlatProbes),7:F3}ms ({M(r => r.FlatSteer):F3} + {M(r => r.FlatProbes):F3}) " +
                          $"{RoundStats.Median(ratio),5:F2}x ({RoundStats.Quartile(ratio, 1):F2}-{RoundStats.Quartile(ratio, 3):F2}) {spread,-11} " +
                          $"{M(r => r.Frame),7:F3}ms {(double)bytes / (rounds.Count * FramesPerRound),6:F1}B/fr" +
                          RoundStats.Disturbed(rounds.Select(r => r.Volley + r.Flat)));
    }

    // One fresh volley: its first second unmeasured (the arrows gather, the caches fill), then
    // a collection, then its rounds; returns the latency of a read from memory before it, and the sweep's speed.
    private static (double, double) Fly(int arrows, List<Round> rounds)
    {
        var latency = CacheSweep.Empty();
        var gbps = CacheSweep.SweepGBps;
        using var scene = new VolleyScene(arrows, speed: Speed);
        var engine = scene.Engine;
        var flat = new FlatVolley(arrows, Speed);
        var curve = VolleyScene.Height;
        var flatAccumulator = 0f;
        void FlatFrame(ref long steerTicks, ref long probeTicks)
        {
            flatAccumulator += Delta;
            while (flatAccumulator + 1e-6f >= 0.02f)
            {
                flatAccumulator -= 0.02f;
                var t0 = Stopwatch.GetTimestamp();
                flat.Probe(engine.Physics);
                probeTicks += Stopwatch.GetTimestamp() - t0;
            }
            var t1 = Stopwatch.GetTimestamp();
            flat.Steer(Delta, 0.05f, 0f, 10_000f - 3f, curve);
            steerTicks += Stopwatch.GetTimestamp() - t1;
        }
        void FlatRound(Round round)
        {
            long steerTicks = 0, probeTicks = 0;
            var mark = RoundMeter.Now();
            for (var f = 0; f < FramesPerRound; f++)
                FlatFrame(ref steerTicks, ref probeTicks);
            round.Flat = RoundMeter.Since(mark);
            round.FlatSteer = TickClock.Ms(steerTicks) / FramesPerRound;
            round.FlatProbes = TickClock.Ms(probeTicks) / FramesPerRound;
        }
        void VolleyRound(Round round)
        {
            scene.Steering.Reset();
            scene.Probes.Reset();
            var mark = RoundMeter.Now();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            engine.StepFrames(FramesPerRound, Delta);
            round.Bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            round.Volley = RoundMeter.Since(mark);
            round.Frame = round.Volley.WallMs / FramesPerRound;
            round.Steer = TickClock.Ms(scene.Steering.Ticks) / FramesPerRound;
            round.Probes = TickClock.Ms(scene.Probes.Ticks) / FramesPerRound;
        }

        var warm = new Round();
        VolleyRound(warm);
        FlatRound(warm);
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        for (var r = 0; r < RoundsPerVolley; r++)
        {
            var round = new Round();
            rounds.Add(round);
            round.Core = MachineGauge.Core();
            round.Near = MachineGauge.Near();
            if (rounds.Count % 2 == 1)
            {
                VolleyRound(round);
                FlatRound(round);
            }
            else
            {
                FlatRound(round);
                VolleyRound(round);
            }
        }
        if (scene.Controller.activeArrowList.Count != arrows)
            Console.WriteLine($"  (warning: {arrows - scene.Controller.activeArrowList.Count} arrows stopped during the run)");
        return (latency, gbps);
    }

    /// <summary>
    /// 120 engine frames of a volley of <paramref name="arrows"/> in steady flight under
    /// <c>qsort</c>, and 120 frames of the flat loop under <c>bsearch</c>
    /// (<see cref="InstructionWindow"/>), after 120 of each to compile the code: with
    /// <c>DOTNET_TieredCompilation=0 valgrind --tool=callgrind --toggle-collect=qsort
    /// --toggle-collect=bsearch dotnet Quiver.Bench.dll volley.volley count 1000</c>, the ratio of
    /// the two counts is the volley's cost over the flat loop's, whatever the machine's load
    /// (the engine's whole frame against the flat loop's steering and probes).
    /// </summary>
    private static void Count(int arrows)
    {
        using var scene = new VolleyScene(arrows, speed: Speed);
        var flat = new FlatVolley(arrows, Speed);
        var physics = scene.Engine.Physics;
        void FlatFrames()
        {
            for (var f = 0; f < CountedFrames; f++)
            {
                if (f % 6 < 5)
                    flat.Probe(physics);
                flat.Steer(Delta, 0.05f, 0f, 10_000f - 3f, VolleyScene.Height);
            }
        }
        scene.Engine.StepFrames(CountedFrames, Delta);
        FlatFrames();
        InstructionWindow.InQsort(() => scene.Engine.StepFrames(CountedFrames, Delta));
        InstructionWindow.InBsearch(FlatFrames);
        Console.WriteLine($"{arrows:N0} arrows: {CountedFrames} engine frames under qsort, {CountedFrames} flat frames under bsearch; " +
                          $"{scene.Controller.activeArrowList.Count:N0} arrows still flying");
    }

    /// <summary>
    /// Runs volleys of this size (and the flat loop beside them) for a second, and until no
    /// method was compiled over the last half second (every method is compiled at its first
    /// call, so this ends soon), so the measured volley starts with the code ready and the
    /// engine's pools grown; <paramref name="tiered"/>, three seconds and a quiet second, for
    /// the code to reach its last tier. A volley flies 30 s at most; the measured ones start fresh.
    /// </summary>
    private static void Warm(int arrows, bool tiered)
    {
        var clock = Stopwatch.StartNew();
        var quietSince = 0.0;
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        while (true)
        {
            using var scene = new VolleyScene(arrows, speed: Speed);
            var flat = new FlatVolley(arrows, Speed);
            for (var f = 0; f < 25 * 60; f++)
            {
                scene.Engine.Step(Delta);
                if (f % 6 < 5)
                    flat.Probe(scene.Engine.Physics);
                flat.Steer(Delta, 0.05f, 0f, 10_000f - 3f, VolleyScene.Height);
                var now = System.Runtime.JitInfo.GetCompiledMethodCount();
                if (now != compiled)
                {
                    compiled = now;
                    quietSince = clock.Elapsed.TotalSeconds;
                }
                var seconds = clock.Elapsed.TotalSeconds;
                if ((seconds >= (tiered ? 3 : 1) && seconds - quietSince >= (tiered ? 1 : 0.5)) || seconds > 30)
                    return; // compiled (or something keeps compiling: measure anyway; the rows say so)
            }
        }
    }
}
