/*
 * Times the engine's frame loop and its world-position reads, printing one line per measurement.
 * LoopOverhead runs once with an empty Update and once with one that moves its transform, so the
 * gap between the two lines is the price of the move. WorldReads times leaf positions in parent
 * chains, first with the roots moving and then at rest. Each call builds and disposes its own
 * engine, so no scene state passes between them.
 */
using System.Diagnostics;
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Bench.Core;

/// <summary>Frame-loop overhead and world-pose reads: ns per component per frame, bytes per frame.</summary>
public static class CoreBench
{
    private sealed class Spinner : Component
    {
        public float speed = 1f;

        protected internal override void Update() =>
            Transform.LocalPosition += new Vector3(0f, 0f, speed * Time.DeltaTime);
    }

    private sealed class Idle : Component
    {
        protected internal override void Update() { }
    }

    public static void Run()
    {
        LoopOverhead<Idle>("empty frame tick", 10_000);
        LoopOverhead<Spinner>("frame tick moving its transform", 10_000);
        WorldReads(5, 2_000);
    }

    private static void LoopOverhead<T>(string label, int count) where T : Component, new()
    {
        var scene = new CodeSceneSource().Add("s", e =>
        {
            for (var i = 0; i < count; i++)
                e.CreateObject("o" + i).AddComponent<T>();
        });
        using var engine = new Engine(new EngineOptions { SceneSource = scene });
        engine.Scenes.LoadSceneNow("s");
        engine.StepFrames(200); // warm up
        const int frames = 1_000;
        // Holds the starting count until the subtraction below turns it into a difference;
        // allocations on other threads are not counted.
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        engine.StepFrames(frames);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // Milliseconds times 1e6 gives nanoseconds: 100 ms over 1,000 frames of 10,000 components
        // prints 10.0.
        Console.WriteLine($"{label,-34} {count,6} components: {sw.Elapsed.TotalMilliseconds * 1e6 / frames / count,7:F1} ns/component/frame, {(double)bytes / frames,8:F1} B/frame");
    }

    private static void WorldReads(int depth, int chains)
    {
        using var engine = new Engine();
        var leaves = new List<Transform>();
        var roots = new List<Transform>();
        for (var c = 0; c < chains; c++)
        {
            Transform? parent = null;
            // Each object hangs from the one before, so parent ends as the leaf; depth must be at
            // least 1, or it would stay null.
            for (var d = 0; d < depth; d++)
            {
                var t = engine.CreateObject("n", parent).Transform;
                t.LocalPosition = new Vector3(1, 0, 0);
                t.LocalRotation = QMath.Euler(0, 10, 0);
                parent = t;
                if (d == 0) roots.Add(t);
            }
            leaves.Add(parent!);
        }
        var sum = Vector3.Zero;
        const int frames = 1_000;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var f = 0; f < frames; f++)
        {
            // every frame the roots move, so each read refreshes a 5-deep chain
            for (var i = 0; i < roots.Count; i++)
                roots[i].LocalPosition = new Vector3(f, 0, i);
            // There is one root per leaf, so the printed ns/read also contains one root write.
            for (var i = 0; i < leaves.Count; i++)
                sum += leaves[i].Position;
        }
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"world position of a {depth}-deep leaf after its root moved: {sw.Elapsed.TotalMilliseconds * 1e6 / frames / chains,7:F1} ns/read, {(double)bytes / frames,8:F1} B/frame ({sum.X:F0})");

        // Must follow the moving loop, whose last pass has already read every leaf; no transform
        // changes from here on.
        sw.Restart();
        for (var f = 0; f < frames; f++)
            for (var i = 0; i < leaves.Count; i++)
                sum += leaves[i].Position;
        sw.Stop();
        Console.WriteLine($"world position of a {depth}-deep leaf, cached:           {sw.Elapsed.TotalMilliseconds * 1e6 / frames / chains,7:F1} ns/read");
    }
}
