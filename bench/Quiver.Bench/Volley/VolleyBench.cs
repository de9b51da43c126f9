using System.Diagnostics;
using System.Numerics;
using Quiver.Game;
using Quiver.Platform;

namespace Quiver.Bench.Volley;

/// <summary>
/// The volley's cost per frame (the steering controller's frame tick plus the arrows'
/// probes in that frame's physics ticks) for 100, 1,000 and 10,000 arrows, beside a flat
/// array loop doing the same math and the same sphere queries; bytes allocated per frame in
/// steady flight; and the physics tick in which a MULTIPLY x10 gate meets 1,000 arrows.
/// Run: dotnet run -c Release --project bench/Quiver.Bench -- volley
/// </summary>
public static class VolleyBench
{
    private const int WarmFrames = 120;
    private const int Frames = 600;
    private const float Delta = 1f / 60f;

    public static void Run()
    {
        Console.WriteLine("volley per frame at 60 Hz (0.02 s physics step: 5 physics ticks every 6 frames)");
        PerFrame(1_000, print: false); // warm the code up
        Console.WriteLine($"{"arrows",7} {"steer",9} {"probes",9} {"volley",9} {"flat (steer + probes)",31} {"ratio",6} {"frame",9} {"alloc",10}");
        foreach (var n in new[] { 100, 1_000, 10_000 })
            PerFrame(n);
        GateTick(1_000, 10);
    }

    private static void PerFrame(int arrows, bool print = true)
    {
        using var scene = new VolleyScene(arrows);
        var engine = scene.Engine;
        engine.StepFrames(WarmFrames, Delta);
        scene.Steering.Reset();
        scene.Probes.Reset();

        var sw = new Stopwatch();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var gcs = GC.CollectionCount(0);
        sw.Start();
        engine.StepFrames(Frames, Delta);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        gcs = GC.CollectionCount(0) - gcs;
        if (scene.Controller.activeArrowList.Count != arrows)
            Console.WriteLine($"  (warning: {arrows - scene.Controller.activeArrowList.Count} arrows stopped during the run)");

        var steer = TickClock.Ms(scene.Steering.Ticks) / Frames;
        var probes = TickClock.Ms(scene.Probes.Ticks) / Frames;
        var (flatSteer, flatProbes) = Flat(arrows, engine);
        var volley = steer + probes;
        var flat = flatSteer + flatProbes;
        if (print)
            Console.WriteLine($"{arrows,7} {steer,7:F3}ms {probes,7:F3}ms {volley,7:F3}ms {flat,7:F3}ms ({flatSteer:F3} + {flatProbes:F3}) {volley / flat,5:F2}x {sw.Elapsed.TotalMilliseconds / Frames,7:F3}ms {(double)bytes / Frames,6:F1}B/fr{(gcs > 0 ? $" ({gcs} gen0)" : "")}");
    }

    // The same work as the volley on arrays, in the same engine (the same colliders to search).
    private static (double Steer, double Probes) Flat(int arrows, Engine engine)
    {
        var flat = new FlatVolley(arrows);
        var curve = VolleyScene.Height;
        var accumulator = 0f;
        var steerTicks = 0L;
        var probeTicks = 0L;
        for (var f = 0; f < WarmFrames + Frames; f++)
        {
            var measured = f >= WarmFrames;
            accumulator += Delta;
            while (accumulator + 1e-6f >= 0.02f)
            {
                accumulator -= 0.02f;
                var t0 = Stopwatch.GetTimestamp();
                flat.Probe(engine.Physics);
                if (measured) probeTicks += Stopwatch.GetTimestamp() - t0;
            }
            var t1 = Stopwatch.GetTimestamp();
            flat.Steer(Delta, 0.05f, 0f, 10_000f - 3f, curve);
            if (measured) steerTicks += Stopwatch.GetTimestamp() - t1;
        }
        return (TickClock.Ms(steerTicks) / Frames, TickClock.Ms(probeTicks) / Frames);
    }

    private static void GateTick(int arrows, int factor)
    {
        var made = arrows * (factor - 1);
        MultiplierBehavior? gate = null;
        using var scene = new VolleyScene(arrows, poolAmount: made, more: e =>
        {
            var obj = e.CreateObject("x" + factor);
            obj.Layer = Layers.NameToLayer("Gate");
            obj.Transform.Position = new Vector3(0f, 3f, 12f);
            var box = obj.AddComponent<BoxCollider>();
            box.size = new Vector3(20f, 10f, 0.5f);
            box.isTrigger = true;
            gate = obj.AddComponent<MultiplierBehavior>();
            gate.operation = Operation.MULTIPLY;
            gate.amount = factor;
        });
        var engine = scene.Engine;
        var steady = 0L;
        var steadyLaps = 0;
        for (var f = 0; f < 600; f++)
        {
            var lapsBefore = scene.Probes.Laps;
            var frame = Stopwatch.StartNew();
            engine.Step(Delta);
            frame.Stop();
            if (scene.Controller.activeArrowList.Count > arrows)
            {
                Console.WriteLine($"MULTIPLY x{factor} meets {arrows:N0} arrows: the physics tick takes {TickClock.Ms(scene.Probes.LastLap):F2} ms " +
                                  $"(steady ticks {TickClock.Ms(steady) / Math.Max(1, steadyLaps):F2} ms); its frame {frame.Elapsed.TotalMilliseconds:F2} ms " +
                                  $"with the {made:N0} new arrows' start hooks; volley now {scene.Controller.activeArrowList.Count:N0}, pool left {scene.Pool.Count}");
                return;
            }
            if (scene.Probes.Laps > lapsBefore)
            {
                steady += scene.Probes.LastLap * (scene.Probes.Laps - lapsBefore);
                steadyLaps += scene.Probes.Laps - lapsBefore;
            }
        }
        Console.WriteLine("the gate was never reached");
    }
}
