using System.Diagnostics;
using System.Globalization;
using Quiver.Desktop.Rendering;
using Raylib_cs;

namespace Quiver.Bench.Rendering;

/// <summary>
/// Frame time of the renderer with a volley of 1,000 / 5,000 / 10,000 arrows, at the game's
/// portrait size. Needs a display (run it under xvfb-run on a headless machine). Prints a table.
/// </summary>
public static class RenderBench
{
    private const int Width = 540;
    private const int Height = 960;
    private const int WarmupFrames = 20;
    private const int MeasuredFrames = 120;
    private static readonly int[] Volleys = [1000, 5000, 10000];

    public static int Run()
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"renderer frame time at {Width}x{Height}, {MeasuredFrames} frames after {WarmupFrames} warm-up; ms per frame"));
        Console.WriteLine("msaa  scene    arrows  mean   p50    p95   | submit  swap  | draws  instances  triangles");
        foreach (var multisample in (ReadOnlySpan<bool>)[true, false])
        {
            using var window = RenderWindow.Open(Width, Height, "Quiver render bench", multisample: multisample);
            Console.WriteLine("GL: " + Rlgl.GetVersion());
            using var meshes = new MeshLibrary();
            var materials = new MaterialLibrary();
            using var renderer = new SceneRenderer(meshes, materials);
            foreach (var scenery in (ReadOnlySpan<bool>)[true, false])
            {
                // The empty volley over bare grass is the fixed cost of a frame: sky, ground, swap.
                if (!scenery)
                {
                    Measure(renderer, new DemoScene(meshes, materials, 0, scenery), multisample, scenery, 0);
                }
                foreach (var arrows in Volleys)
                {
                    var scene = new DemoScene(meshes, materials, arrows, scenery);
                    Measure(renderer, scene, multisample, scenery, arrows);
                }
            }
        }
        return 0;
    }

    private static void Measure(SceneRenderer renderer, DemoScene scene, bool multisample, bool scenery, int arrows)
    {
        var frame = new RenderFrame();
        var total = new double[MeasuredFrames];
        double submit = 0, swap = 0;
        var clock = new Stopwatch();
        for (var i = 0; i < WarmupFrames + MeasuredFrames; i++)
        {
            var start = clock.Elapsed.TotalMilliseconds;
            clock.Start();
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
                total[i - WarmupFrames] = end - start;
                submit += submitted - start;
                swap += end - submitted;
            }
        }
        Array.Sort(total);
        var stats = renderer.Stats;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{(multisample ? "4x" : "off"),-5} {(scenery ? "course" : "arrows"),-8} {arrows,6} {total.Average(),6:F2} {total[MeasuredFrames / 2],6:F2} {total[MeasuredFrames * 95 / 100],6:F2} | {submit / MeasuredFrames,6:F2} {swap / MeasuredFrames,6:F2} | {stats.DrawCalls,5} {stats.Instances,10} {stats.Triangles,10}"));
    }
}
