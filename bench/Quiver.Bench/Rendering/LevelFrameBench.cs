using System.Diagnostics;
using System.Globalization;
using Quiver.Bench.Runner;
using Quiver.Desktop;
using Quiver.Desktop.Rendering;
using Raylib_cs;

namespace Quiver.Bench.Rendering;

/// <summary>
/// What drawing a real level costs, moment by moment: plays a recorded timeline of a level
/// (the game stepped at the recording's fixed step, as a replay is) and stops at the frames
/// asked for, where it draws the same scene many times in a 540x960 window without
/// multisampling: the scene read into the renderer's frame (extract), the renderer's calls
/// (submit) and the swap (software GL finishing the picture); the interface, a fraction of a
/// millisecond, is left out. Prints medians and the draw calls,
/// instances and triangles of the frame, which say the same on a graphics card.
/// Needs a display (xvfb-run).
/// <code>rendering.levelframe --input l12.timeline --level 12 --at 300,450,600 [--draws 40] [--batches] [--shots DIR]</code>
/// <c>--batches</c> lists the batches with the most triangles; <c>--shots DIR</c> saves each moment's picture.
/// </summary>
public static class LevelFrameBench
{
    private const int Width = 540;
    private const int Height = 960;

    public static int Run(string[] args)
    {
        if (!ToolArgs.Replay(args, "rendering.levelframe", out var input, out var level))
            return 2;
        var at = (ToolArgs.Value(args, "--at") ?? "300,450,600").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        var draws = ToolArgs.Int(args, "--draws", 40);
        var batches = args.Contains("--batches");
        var shots = ToolArgs.Value(args, "--shots");
        var data = Directory.CreateTempSubdirectory("quiver-levelframe-");
        try
        {
            var options = new RunOptions { Level = level, InputPath = input, DataDir = data.FullName, ContentDir = ToolArgs.Value(args, "--content"), Msaa = false };
            using var window = RenderWindow.Open(Width, Height, "Quiver level frame bench");
            using var session = GameSession.Open(options, TextWriter.Null, headless: true);
            using var resources = new RenderResources(session.Content.Root, session.Engine.Log);
            using var renderer = new SceneRenderer(resources.Meshes, resources.Materials);
            var drawing = new Drawing(new SceneFrameBuilder(resources), renderer, new RenderFrame());
            session.LoadStartScene();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {level} from {Path.GetFileName(input)}, each frame drawn {draws} times at {Width}x{Height} without multisampling; medians in ms"));
            Console.WriteLine(" frame  objects  extract  submit   swap   total | draws  instances    far  culled  triangles");
            foreach (var frame in at.Order())
            {
                while (session.Frames < frame)
                    session.Step();
                Measure(session, drawing, draws);
                if (batches)
                    PrintBatches(drawing.Renderer, resources.Meshes);
                if (shots is not null)
                    Shoot(session, drawing, Path.Combine(shots, $"frame-{frame}.png"));
            }
        }
        finally
        {
            data.Delete(recursive: true);
        }
        return 0;
    }

    private sealed record Drawing(SceneFrameBuilder Builder, SceneRenderer Renderer, RenderFrame Frame);

    private static void Measure(GameSession session, Drawing drawing, int draws)
    {
        var engine = session.Engine;
        var extract = new double[draws];
        var submit = new double[draws];
        var swap = new double[draws];
        var total = new double[draws];
        for (var i = -3; i < draws; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            drawing.Builder.Build(engine, drawing.Frame);
            var t1 = Stopwatch.GetTimestamp();
            drawing.Renderer.Draw(drawing.Frame, Width, Height);
            var t2 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            var t3 = Stopwatch.GetTimestamp();
            if (i < 0)
                continue; // the first draws of a new moment upload what the scene has not shown before
            extract[i] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            submit[i] = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            swap[i] = Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
            total[i] = Stopwatch.GetElapsedTime(t0, t3).TotalMilliseconds;
        }
        var s = drawing.Renderer.Stats;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{session.Frames,6}  {SceneCensus.CountObjects(engine),7}  {Median(extract),7:F1}  {Median(submit),6:F1}  {Median(swap),5:F1}  {Median(total),6:F1} | {s.DrawCalls,5}  {s.Instances,9}  {s.FarInstances,5}  {s.Culled,6}  {s.Triangles,9}"));
    }

    // The 3D picture alone (no interface), to compare two versions of the renderer on the same moment.
    private static void Shoot(GameSession session, Drawing drawing, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        Raylib.BeginDrawing();
        drawing.Builder.Build(session.Engine, drawing.Frame);
        drawing.Renderer.Draw(drawing.Frame, Width, Height);
        ScreenCapture.SavePng(path);
        Raylib.EndDrawing();
    }

    // The frame's batches, most triangles first: what to look at next.
    private static void PrintBatches(SceneRenderer renderer, MeshLibrary meshes)
    {
        var info = meshes.Info.ToArray();
        var rows = renderer.DrawList.Opaque.Select(b =>
        {
            var far = info[b.Mesh].FarMesh;
            var nearTriangles = (long)meshes[b.Mesh].TriangleCount * b.NearCount;
            var farTriangles = far >= 0 ? (long)meshes[far].TriangleCount * (b.Count - b.NearCount) : 0;
            return (b.Mesh, b.Material, b.Count, b.NearCount, Triangles: nearTriangles + farTriangles, Each: meshes[b.Mesh].TriangleCount);
        }).OrderByDescending(r => r.Triangles);
        foreach (var r in rows.Take(12))
            Console.WriteLine($"        mesh {r.Mesh,2} ({r.Each,3} triangles)  material {r.Material,3}  items {r.Count,5}  near {r.NearCount,5}  triangles {r.Triangles,7}");
        Console.WriteLine($"        transparent items {renderer.DrawList.TransparentCount}, shadows {renderer.DrawList.Shadows.Count}");
    }

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
