/*
 * Times two CPU steps on a moving formation, calling the renderer's own classes directly and
 * opening no window. Run goes through every shape and size twice, and Measure builds one set of
 * buffers per combination and reuses it for all its frames. In each frame the list is built first,
 * because the silhouette writer takes its input from the far part of the batch that the build
 * leaves behind.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quiver.Desktop.Rendering;

namespace Quiver.Bench.Rendering;

/// <summary>
/// The CPU side of drawing a volley, without a window: sorting 1,000 / 10,000 arrows into the draw
/// list (culling, nearest first, near and far), and writing the far ones as silhouettes. Prints the
/// median microseconds per frame and the bytes allocated per frame (goal: 0).
/// </summary>
public static class DrawListBench
{
    private const int Frames = 200;

    public static void Run()
    {
        // A first pass unprinted, so that every row runs fully optimised code.
        foreach (var print in (ReadOnlySpan<bool>)[false, true])
        {
            if (print)
            {
                Console.WriteLine("volley    arrows  near   far | list us  silhouettes us | B/frame");
            }
            foreach (var shape in (ReadOnlySpan<VolleyShape>)[VolleyShape.Disc, VolleyShape.Corridor])
            {
                foreach (var arrows in (ReadOnlySpan<int>)[1000, 10000])
                {
                    Measure(shape, arrows, print);
                }
            }
        }
    }

    /// <summary>
    /// Does the full work even when print is false; only the sorting and the output row are
    /// skipped, so the silent pass exercises the same code paths.
    /// </summary>
    private static void Measure(VolleyShape shape, int arrows, bool print)
    {
        var materials = new MaterialLibrary();
        var fins = materials.Add(RenderMaterial.Opaque(new Vector4(1f, 0.8f, 0.2f, 1f)));
        MeshInfo[] meshes = [new(MeshBounds.Of(ArrowMesh.Build()), Silhouette: 0, FarPixels: MeshLibrary.ArrowFarPixels)];
        var writer = new SilhouetteWriter(ArrowMesh.BuildSilhouette());
        // Sized as if every arrow were far, so the writer has room however the list splits near
        // from far.
        var positions = new Vector3[arrows * writer.PointsPerItem];
        var colors = new uint[positions.Length];
        var offsets = DemoFormation.Offsets(shape, arrows);
        var frame = new RenderFrame();
        var list = new DrawList { FullDetailBudget = SceneRenderer.DefaultFullDetailBudget };
        var listTimes = new double[Frames];
        var writeTimes = new double[Frames];
        long allocated = 0;
        // Negative indices are 20 warm-up frames: they run the same work at t from -0.33 s up to
        // 0, but are not recorded.
        for (var i = -20; i < Frames; i++)
        {
            var t = i / 60f;
            var center = DemoScene.VolleyCenter(t);
            frame.Clear();
            frame.Camera.LookAt(new Vector3(center.X * 0.5f, 6.8f, center.Z - 8.5f), new Vector3(center.X * 0.5f, 0.6f, center.Z + 7f));
            frame.Camera.FieldOfView = 62f;
            foreach (var offset in offsets)
            {
                frame.Add(0, fins, Matrix4x4.CreateScale(1.4f) * Matrix4x4.CreateTranslation(center + offset));
            }
            var view = new ViewProjection(frame.Camera, 540, 960);
            // Counting starts after the frame has been filled, so only the list build and the
            // silhouette writing are charged for time and bytes.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            list.Build(frame, materials, meshes, view);
            var built = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            // All arrows share mesh 0 and one material, so the first opaque batch is the one to
            // read. Its near items come first; the far ones start at NearCount.
            var batch = list.Opaque[0];
            writer.UseMaterial(materials[fins]);
            var far = batch.Transforms.AsSpan(batch.NearCount, batch.Count - batch.NearCount);
            writer.Write(far, new SunLight(frame.Light, Vector3.Zero, view.Eye), positions, colors);
            // Both readings share one start, so subtracting the build leaves the writer's time,
            // material switch included.
            var written = Stopwatch.GetElapsedTime(start).TotalMicroseconds - built;
            if (i >= 0)
            {
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                listTimes[i] = built;
                writeTimes[i] = written;
            }
        }
        if (!print)
        {
            return;
        }
        Array.Sort(listTimes);
        Array.Sort(writeTimes);
        // The near and far counts describe the final frame only, while the times are medians
        // (index 100 of 200 sorted values) and the bytes a mean.
        var last = list.Opaque[0];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{shape.ToString().ToLowerInvariant(),-8} {arrows,7} {last.NearCount,5} {last.Count - last.NearCount,5} | {listTimes[Frames / 2],7:F0} {writeTimes[Frames / 2],15:F0} | {allocated / (double)Frames,7:F1}"));
    }
}
