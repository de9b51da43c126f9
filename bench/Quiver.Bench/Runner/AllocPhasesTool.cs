using System.Globalization;
using Quiver.Game;

namespace Quiver.Bench.Runner;

/// <summary>
/// What a recorded level allocates on the game's thread, phase by phase: plays the timeline
/// headless (as a replay does) and sorts every frame into the load and the ready screens, each
/// volley's flight (from the shot until the first soldier falls), its impact (from there until
/// the archer is ready again or the level ends) and the result. Prints per phase the frames that
/// allocate, their bytes and the collections; <c>--list</c> adds every allocating frame of the
/// flights and impacts. Bytes do not depend on the machine's load, but on how the runtime
/// compiles: this process does not run with the game's settings (its tiering, its call counting),
/// so <c>--report FILE</c> takes each frame's bytes and collections from the game's own
/// <c>--frame-report</c> of the same replay instead, and this replay only sorts the frames.
/// <code>runner.allocphases --input l12.timeline --level 12 [--report level12.csv] [--list]</code>
/// </summary>
public static class AllocPhasesTool
{
    private sealed class Phase(string name, int first)
    {
        public string Name { get; } = name;
        public int First { get; } = first;
        public int Last { get; set; } = first;
        public int Allocating { get; set; }
        public long Bytes { get; set; }
        public int Collections { get; set; }
        public int Gen2 { get; set; }
        public bool InPlay => Name.StartsWith("flight", StringComparison.Ordinal) || Name.StartsWith("impact", StringComparison.Ordinal);
    }

    public static int Run(string[] args)
    {
        if (!ToolArgs.Replay(args, "runner.allocphases", out var input, out var level))
            return 2;
        var list = args.Contains("--list");
        var report = ToolArgs.Value(args, "--report") is { } path ? ReadReport(path) : null;
        var data = Directory.CreateTempSubdirectory("quiver-allocphases-");
        try
        {
            var options = new RunOptions { Level = level, InputPath = input, DataDir = data.FullName };
            using var session = GameSession.Open(options, TextWriter.Null, headless: true);
            session.LoadStartScene();
            var phases = new List<Phase>();
            var frames = new List<(int Frame, string Phase, long Bytes, int Gcs)>();
            var volley = 0;
            var living = -1;
            while (session.Frames < 36_000 && session.Result == RunResult.None)
            {
                var frame = session.Frames;
                var gcs = TotalCollections();
                var gen2 = GC.CollectionCount(2);
                var before = GC.GetAllocatedBytesForCurrentThread();
                session.Step();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                gcs = TotalCollections() - gcs;
                var gen2s = GC.CollectionCount(2) - gen2;
                if (report is not null)
                    (bytes, gcs, gen2s) = frame < report.Count ? report[frame] : (0, 0, 0);
                var name = Classify(phases.Count > 0 ? phases[^1].Name : "", ref volley, ref living);
                if (phases.Count == 0 || phases[^1].Name != name)
                    phases.Add(new Phase(name, frame));
                var phase = phases[^1];
                phase.Last = frame;
                phase.Collections += gcs;
                phase.Gen2 += gen2s;
                if (bytes > 0)
                {
                    phase.Allocating++;
                    phase.Bytes += bytes;
                    if (list && phase.InPlay)
                        frames.Add((frame, name, bytes, gcs));
                }
            }
            Print(phases, frames, Path.GetFileName(input), session.Result);
        }
        finally
        {
            data.Delete(recursive: true);
        }
        return 0;
    }

    // The phase a frame belongs to, read after its step.
    private static string Classify(string previous, ref int volley, ref int living)
    {
        var state = GameManager.instance?.gameState;
        var army = ArmyController.instance?.army.Count ?? 0;
        switch (state)
        {
            case GameState.INGAME:
                if (!previous.StartsWith("flight", StringComparison.Ordinal) && !previous.StartsWith("impact", StringComparison.Ordinal))
                {
                    volley++;
                    living = army;
                    return $"flight {volley}";
                }
                if (previous.StartsWith("impact", StringComparison.Ordinal) || army < living)
                    return $"impact {volley}";
                return previous;
            case GameState.WIN or GameState.FAIL:
                return "result";
            default:
                return volley == 0 ? "load and ready" : $"ready {volley}";
        }
    }

    private static void Print(List<Phase> phases, List<(int Frame, string Phase, long Bytes, int Gcs)> frames, string input, RunResult result)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{input}: {result}, {phases[^1].Last + 1} frames"));
        Console.WriteLine("phase            frames       allocating  bytes        collections (gen2)");
        long playBytes = 0;
        int playFrames = 0, playGcs = 0;
        foreach (var p in phases)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{p.Name,-16} {p.First,5}-{p.Last,-5}  {p.Allocating,10}  {p.Bytes,11:N0}  {p.Collections} ({p.Gen2})"));
            if (!p.InPlay)
                continue;
            playBytes += p.Bytes;
            playFrames += p.Allocating;
            playGcs += p.Collections;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"flights and impacts: {playFrames} frames allocate, {playBytes:N0} B, {playGcs} collections"));
        foreach (var (frame, phase, bytes, gcs) in frames)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frame {frame,5}  {phase,-10} {bytes,9:N0} B{(gcs > 0 ? $"  {gcs} collection(s)" : "")}"));
    }

    private static int TotalCollections() => GC.CollectionCount(0);

    // Each frame's alloc_bytes, collections (gc0) and gen2 collections of a frame report.
    private static List<(long Bytes, int Gcs, int Gen2)> ReadReport(string path)
    {
        var rows = new List<(long, int, int)>();
        foreach (var line in File.ReadLines(path).Skip(1))
        {
            var cells = line.Split(',');
            rows.Add((long.Parse(cells[4], CultureInfo.InvariantCulture), int.Parse(cells[5], CultureInfo.InvariantCulture),
                int.Parse(cells[7], CultureInfo.InvariantCulture)));
        }
        return rows;
    }
}
