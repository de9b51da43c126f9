using System.Diagnostics;
using Quiver.Game;
using Quiver.Platform;

namespace Quiver.Bench.Runner;

/// <summary>
/// What the program's own per-frame path costs on top of the engine: a timeline played
/// into the input state, recorded at the same time, and the result read every frame.
/// Reports ns per frame and bytes allocated per frame (goal: 0 in steady state), against the
/// step of an empty scene and of the sample scene alone.
/// </summary>
public static class InputBench
{
    public static void Run()
    {
        Measure("empty scene step", record: false, play: false, empty: true);
        Measure("engine step alone", record: false, play: false);
        Measure("step + timeline playback", record: false, play: true);
        Measure("step + playback + recording", record: true, play: true);
    }

    private static void Measure(string label, bool record, bool play, bool empty = false)
    {
        const int frames = 20_000;
        var script = new System.Text.StringBuilder();
        for (var f = 0; f < frames; f += 2)
            script.Append(f).Append(" down 40% 50%\n").Append(f + 1).Append(" move 45% 55%\n").Append(f + 1).Append(" up 45% 55%\n");
        var timeline = TimelineParser.Parse("bench.txt", script.ToString());
        using var engine = new Engine(new EngineOptions
        {
            SceneSource = new CodeSceneSource().Add(SampleScene.Name, empty ? _ => { } : SampleScene.Build),
            BuildList = new[] { SampleScene.Name },
            ContentAssemblies = GameSetup.ContentAssemblies,
            LayerNames = GameSetup.LayerNames,
        });
        using var recorder = record ? new TimelineWriter(TextWriter.Null, 1, 540, 960, Engine.DefaultDelta) : null;
        engine.InputSource = play || record ? new EventInputSource(play ? new TimelinePlayer(timeline) : null, recorder) : null;
        engine.Scenes.LoadSceneNow(0);
        var probe = new ResultProbe(engine);

        for (var i = 0; i < 2_000; i++) // warm up
            Frame(engine, probe);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 2_000; i < frames; i++)
            Frame(engine, probe);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        var measured = frames - 2_000;
        Console.WriteLine($"{label,-30} {sw.Elapsed.TotalMilliseconds * 1e6 / measured,9:F0} ns/frame {(double)bytes / measured,8:F1} B/frame");
    }

    private static void Frame(Engine engine, ResultProbe probe)
    {
        engine.Step();
        _ = probe.Read();
    }
}
