/*
 * Draws demo scenes in a real window and times each frame in two parts, up to the end of the draw
 * calls and then the swap. Run parses the options, opens a window per multisample setting and
 * walks scenes, shapes and volley sizes inside it. Each combination is measured by Measure as
 * often as asked, and Print reduces those runs to one row. The renderer and its meshes are created
 * after the window and disposed before it.
 */
using System.Diagnostics;
using System.Globalization;
using Quiver.Desktop.Rendering;
using Raylib_cs;

namespace Quiver.Bench.Rendering;

/// <summary>
/// Frame time of the renderer with a volley of 1,000 / 5,000 / 10,000 arrows, at the game's
/// portrait size. Needs a display (run it under xvfb-run on a headless machine). Prints a table, with
/// the managed bytes the drawing thread allocated per measured frame, the most of the runs (goal: 0).
/// The machine may be shared: <c>--repeat N</c> measures every row N times and prints the
/// medians. Narrow a run with <c>--msaa 4x,off</c>, <c>--scene sky,arrows,course</c>,
/// <c>--arrows 1000,10000</c>.
/// </summary>
public static class RenderBench
{
    private const int Width = 540;
    private const int Height = 960;
    private const int WarmupFrames = 20;
    private const int MeasuredFrames = 120;

    public static int Run(string[] args)
    {
        // Parsing comes before any window opens, so an unknown option throws without drawing
        // anything.
        var options = RenderBenchOptions.Parse(args);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"renderer frame time at {Width}x{Height}, {MeasuredFrames} frames after {WarmupFrames} warm-up, median of {options.Repeat} runs; ms per frame {options.Switches()}"));
        Console.WriteLine("msaa  scene    volley    arrows  mean   p50    p95   | submit  swap  | B/frame | draws  instances    far  culled  triangles");
        foreach (var multisample in options.Multisample)
        {
            // Multisampling is chosen when the window opens, which makes this the outermost loop
            // and gives each setting its own renderer.
            using var window = RenderWindow.Open(Width, Height, "Quiver render bench", multisample: multisample);
            using var meshes = new MeshLibrary();
            var materials = new MaterialLibrary();
            using var renderer = new SceneRenderer(meshes, materials);
            options.Apply(renderer);
            foreach (var content in options.Scenes)
            {
                foreach (var shape in options.Shapes)
                {
                    // Can be empty: the sky scene yields a single empty volley for the first shape
                    // and nothing for the others, so it is not measured twice.
                    foreach (var arrows in options.VolleysFor(content, shape))
                    {
                        var scene = new DemoScene(meshes, materials, arrows, content, shape);
                        var runs = new Result[options.Repeat];
                        for (var r = 0; r < runs.Length; r++)
                        {
                            // Every run replays the same scene from time zero, so runs differ by
                            // machine noise rather than by content.
                            runs[r] = Measure(renderer, scene);
                        }
                        // The stats are read once, after the last run, and so stand beside times
                        // that are medians over all runs.
                        Print(multisample, content, shape, arrows, runs, renderer.Stats);
                    }
                }
            }
        }
        return 0;
    }

    /// <summary>
    /// One run's figures: times in milliseconds per frame, Bytes as the mean per measured frame.
    /// </summary>
    private readonly record struct Result(double Mean, double P50, double P95, double Submit, double Swap, double Bytes);

    private static Result Measure(SceneRenderer renderer, DemoScene scene)
    {
        var frame = new RenderFrame();
        var total = new double[MeasuredFrames];
        double submit = 0, swap = 0;
        var clock = new Stopwatch();
        long allocated = 0;
        for (var i = 0; i < WarmupFrames + MeasuredFrames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            // The stopwatch is stopped between frames and never reset, so this reads the time
            // accumulated so far; differences from it leave out the bookkeeping between frames.
            var start = clock.Elapsed.TotalMilliseconds;
            clock.Start();
            // Filling the frame falls inside the timed span, so submit covers scene setup as well
            // as the renderer's calls.
            scene.Fill(frame, i / 60f);
            Raylib.BeginDrawing();
            renderer.Draw(frame, Width, Height);
            var submitted = clock.Elapsed.TotalMilliseconds;
            // Swapping waits for the software rasteriser to finish the frame.
            Raylib.EndDrawing();
            clock.Stop();
            var end = clock.Elapsed.TotalMilliseconds;
            if (i >= WarmupFrames)
            {
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                total[i - WarmupFrames] = end - start;
                submit += submitted - start;
                swap += end - submitted;
            }
        }
        Array.Sort(total);
        // With 120 sorted frames, P50 is index 60 and P95 is index 120 * 95 / 100 = 114, which
        // leaves five slower frames above it.
        return new Result(total.Average(), total[MeasuredFrames / 2], total[MeasuredFrames * 95 / 100], submit / MeasuredFrames, swap / MeasuredFrames, allocated / (double)MeasuredFrames);
    }

    /// <summary>
    /// Each time column takes its own median, so the values in a row may come from different runs
    /// and submit plus swap need not equal the mean. Bytes use the maximum, since a median could
    /// hide a run that allocated.
    /// </summary>
    private static void Print(bool multisample, DemoContent content, VolleyShape shape, int arrows, Result[] runs, RenderStats stats)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{(multisample ? "4x" : "off"),-5} {content.ToString().ToLowerInvariant(),-8} {shape.ToString().ToLowerInvariant(),-8} {arrows,6} {Median(runs, r => r.Mean),6:F2} {Median(runs, r => r.P50),6:F2} {Median(runs, r => r.P95),6:F2} | {Median(runs, r => r.Submit),6:F2} {Median(runs, r => r.Swap),6:F2} | {runs.Max(r => r.Bytes),7:F0} | {stats.DrawCalls,5} {stats.Instances,10} {stats.FarInstances,6} {stats.Culled,7} {stats.Triangles,10}"));
    }

    /// <summary>
    /// Averages the two middle values for an even count: four runs use sorted indices 1 and 2.
    /// Needs at least one run, which the options guarantee by raising the repeat count to 1.
    /// </summary>
    private static double Median(Result[] runs, Func<Result, double> pick)
    {
        var values = runs.Select(pick).Order().ToArray();
        return values.Length % 2 == 1 ? values[values.Length / 2] : (values[values.Length / 2 - 1] + values[values.Length / 2]) / 2;
    }
}
