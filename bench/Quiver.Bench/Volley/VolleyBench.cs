using System.Diagnostics;

namespace Quiver.Bench.Volley;

/// <summary>
/// The volley's cost per frame (the steering controller's frame tick plus the arrows'
/// probes in that frame's physics ticks) for 100, 1,000 and 10,000 arrows at the rig's
/// 18 m/s, beside a flat array loop doing the same math and the same swept queries; bytes
/// allocated per frame in steady flight (the gate's tick is <see cref="GateBench"/>). Each
/// case warms until the code has tiered up (no method compiled for a second of frames, and
/// at least three seconds), then the volley and the flat loop take turns, round by round; the
/// rows are medians over the rounds, with the spread of the rounds beside them.
/// Run: dotnet run -c Release --project bench/Quiver.Bench -- volley.volley (volley runs it and the gate)
/// </summary>
public static class VolleyBench
{
    private const float Speed = 18f;
    private const int Rounds = 7;
    private const int FramesPerRound = 120; // 100 physics ticks in every round
    private const int CountedFrames = 120;
    private const float Delta = 1f / 60f;

    /// <summary>The three sizes timed; <c>count N</c> counts instructions instead (<see cref="Count"/>).</summary>
    public static void Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "count")
        {
            Count(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1_000);
            return;
        }
        Console.WriteLine($"volley per frame at 60 Hz (0.02 s physics step: 5 physics ticks every 6 frames), {Speed} m/s; " +
                          $"medians of {Rounds} interleaved rounds of {FramesPerRound} frames (spread min-max)");
        Console.WriteLine($"{"arrows",7} {"steer",9} {"probes",9} {"volley",9} {"flat (steer + probes)",31} {"ratio",12} {"frame",9} {"alloc",10}");
        foreach (var n in new[] { 100, 1_000, 10_000 })
            PerFrame(n);
    }

    private static void PerFrame(int arrows)
    {
        Warm(arrows);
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

        var steer = new double[Rounds];
        var probes = new double[Rounds];
        var flatSteer = new double[Rounds];
        var flatProbes = new double[Rounds];
        var frame = new double[Rounds];
        long bytes = 0;
        var gcs = 0;
        for (var r = 0; r < Rounds; r++)
        {
            scene.Steering.Reset();
            scene.Probes.Reset();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var collections = GC.CollectionCount(0);
            var start = Stopwatch.GetTimestamp();
            engine.StepFrames(FramesPerRound, Delta);
            frame[r] = Stopwatch.GetElapsedTime(start).TotalMilliseconds / FramesPerRound;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            gcs += GC.CollectionCount(0) - collections;
            steer[r] = TickClock.Ms(scene.Steering.Ticks) / FramesPerRound;
            probes[r] = TickClock.Ms(scene.Probes.Ticks) / FramesPerRound;

            long steerTicks = 0, probeTicks = 0;
            for (var f = 0; f < FramesPerRound; f++)
                FlatFrame(ref steerTicks, ref probeTicks);
            flatSteer[r] = TickClock.Ms(steerTicks) / FramesPerRound;
            flatProbes[r] = TickClock.Ms(probeTicks) / FramesPerRound;
        }
        if (scene.Controller.activeArrowList.Count != arrows)
            Console.WriteLine($"  (warning: {arrows - scene.Controller.activeArrowList.Count} arrows stopped during the run)");

        var volley = steer.Zip(probes, (a, b) => a + b).ToArray();
        var flatTotal = flatSteer.Zip(flatProbes, (a, b) => a + b).ToArray();
        var ratio = volley.Zip(flatTotal, (a, b) => a / b).ToArray();
        Console.WriteLine($"{arrows,7} {Median(steer),7:F3}ms {Median(probes),7:F3}ms {Median(volley),7:F3}ms {Median(flatTotal),7:F3}ms " +
                          $"({Median(flatSteer):F3} + {Median(flatProbes):F3}) {Median(ratio),5:F2}x ({ratio.Min():F2}-{ratio.Max():F2}) " +
                          $"{Median(frame),7:F3}ms {(double)bytes / (Rounds * FramesPerRound),6:F1}B/fr{(gcs > 0 ? $" ({gcs} gen0)" : "")}");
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
    /// Runs volleys of this size (and the flat loop beside them) until the code has tiered up:
    /// at least three seconds, and no method compiled over the last second (tier-0 code runs
    /// several times slower than its final form). A volley flies 30 s at most, so a warm-up
    /// that needs longer goes on with a fresh one; the measured volley starts fresh too.
    /// </summary>
    private static void Warm(int arrows)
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
                if ((seconds >= 3 && seconds - quietSince >= 1) || seconds > 30)
                    return; // tiered up (or something keeps compiling: measure anyway)
            }
        }
    }

    internal static double Median(double[] values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
