/*
 * Times the path from scene objects to a drawn frame, with the arrows moved by hand rather than by
 * stepping the engine. Run opens one window for all sizes, since Raylib can only draw once a
 * window exists. For each size Measure sets up its own engine, resources and renderer, registers
 * Volley as the scene's content, loads it and loops over the frames.
 */
using System.Diagnostics;
using System.Numerics;
using Quiver.Desktop;
using Quiver.Desktop.Rendering;
using Quiver.Platform;
using Raylib_cs;
using Color = Quiver.Platform.Color;
using Material = Quiver.Platform.Material;

namespace Quiver.Bench.Runner;

/// <summary>
/// What turning the scene into the renderer's frame costs: a volley of 1,000 / 5,000 /
/// 10,000 arrow objects (mesh renderers sharing one mesh and material) that move every
/// frame, read into a RenderFrame, then the whole frame drawn at 540x960. Reports the
/// extraction in microseconds and bytes per frame (goal: 0), and the full frame in ms.
/// Needs a display (xvfb-run on a headless machine).
/// </summary>
public static class DrawingBench
{
    /// <summary>
    /// These frames do the full work but are left out of the sums, so first-use costs such as JIT
    /// compilation weigh less.
    /// </summary>
    private const int Warmup = 30;
    private const int Measured = 200;

    public static void Run()
    {
        using var window = RenderWindow.Open(540, 960, "Quiver drawing bench");
        Console.WriteLine("arrows   extract us/frame   B/frame   frame ms   draw calls");
        foreach (var arrows in new[] { 1_000, 5_000, 10_000 })
            Measure(arrows);
    }

    private static void Measure(int arrows)
    {
        using var engine = new Engine();
        var source = new CodeSceneSource().Add("volley", e => Volley(e, arrows));
        engine.Scenes.Source = source;
        engine.Scenes.LoadSceneNow("volley");
        using var resources = new RenderResources(null, engine.Log);
        using var renderer = new SceneRenderer(resources.Meshes, resources.Materials);
        var builder = new SceneFrameBuilder(resources);
        var frame = new RenderFrame();
        var shafts = new List<MeshRenderer>();
        // Gathered once, before the loop, so the search is in none of the timings.
        engine.FindObjectsOfType(shafts);

        double extract = 0, total = 0;
        long bytes = 0;
        for (var i = 0; i < Warmup + Measured; i++)
        {
            // Moved before the first timestamp, so the cost of the moves is not measured. Over 230
            // frames an arrow travels 11.5 units, from z = 14 to 25.5.
            for (var a = 0; a < shafts.Count; a++)
                shafts[a].Transform.Position += new Vector3(0f, 0f, 0.05f);
            // The byte readings sit inside the timestamps and enclose Build alone; the counter
            // covers only this thread.
            var t0 = Stopwatch.GetTimestamp();
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            builder.Build(engine, frame);
            var b1 = GC.GetAllocatedBytesForCurrentThread();
            var t1 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            renderer.Draw(frame, 540, 960);
            // EndDrawing swaps the buffers, so any wait there counts towards the frame time.
            Raylib.EndDrawing();
            var t2 = Stopwatch.GetTimestamp();
            if (i < Warmup)
                continue;
            extract += Stopwatch.GetElapsedTime(t0, t1).TotalMicroseconds;
            // Runs from t0, so the full frame includes the extraction.
            total += Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds;
            bytes += b1 - b0;
        }
        Console.WriteLine($"{arrows,6}   {extract / Measured,16:F0}   {(double)bytes / Measured,7:F1}   {total / Measured,8:F2}   {renderer.Stats.DrawCalls,10}");
    }

    private static void Volley(Engine engine, int arrows)
    {
        var camera = engine.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0f, 6f, -8f);
        camera.Transform.Rotation = QMath.LookRotation(new Vector3(0f, 0f, 20f) - camera.Transform.Position);
        camera.AddComponent<Camera>();
        engine.CreateObject("Sun").AddComponent<DirectionalLight>();
        var material = new Material { name = "Arrow", color = Color.FromHex("#F5D76E") };
        // The smallest square grid that holds the volley: 1,000 arrows give a side of 32, with x
        // from -1.92 to 1.8. The row i / side is an integer division, so the last arrow is in row
        // 31, at a height of 2.24.
        var side = (int)MathF.Ceiling(MathF.Sqrt(arrows));
        for (var i = 0; i < arrows; i++)
        {
            var arrow = engine.CreateObject("Arrow");
            arrow.Transform.Position = new Vector3((i % side - side * 0.5f) * 0.12f, 1f + i / side * 0.04f, 14f);
            var renderer = arrow.AddComponent<MeshRenderer>();
            renderer.mesh = "arrow";
            renderer.material = material;
            renderer.castShadow = false;
        }
    }
}
