using System.Globalization;
using Quiver.Bench.Volley;

namespace Quiver.Bench.Runner;

/// <summary>
/// Counts what chosen frames of a recorded level cost, whatever the machine's load: plays the
/// timeline headless (as a replay does) to frame <c>--from</c>, then steps the frames up to
/// <c>--to</c> inside a <c>qsort</c> comparison, so that callgrind's <c>--toggle-collect=qsort</c>
/// counts those frames alone. Without valgrind it prints the window's wall time. With
/// <c>--perf FIFO</c> it also tells a <c>perf record --control fifo:FIFO -D -1</c> to sample
/// those frames alone ("enable" before them, "disable" after).
/// <code>runner.replaycount --input l12.timeline --level 12 --from 200 --to 230</code>
/// </summary>
public static class ReplayCountTool
{
    public static int Run(string[] args)
    {
        if (!ToolArgs.Replay(args, "runner.replaycount", out var input, out var level))
            return 2;
        var from = ToolArgs.Int(args, "--from", 200);
        var to = ToolArgs.Int(args, "--to", 230);
        var data = Directory.CreateTempSubdirectory("quiver-replaycount-");
        try
        {
            var options = new RunOptions { Level = level, InputPath = input, DataDir = data.FullName };
            using var session = GameSession.Open(options, TextWriter.Null, headless: true);
            session.LoadStartScene();
            while (session.Frames < from)
                session.Step();
            using var perf = ToolArgs.Value(args, "--perf") is { } fifo ? new StreamWriter(fifo) { AutoFlush = true } : null;
            perf?.WriteLine("enable");
            Settle(perf); // perf reads its fifo on its own time: a short window would be cut
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            InstructionWindow.InQsort(() =>
            {
                while (session.Frames < to)
                    session.Step();
            });
            var ms = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            perf?.WriteLine("disable");
            Settle(perf);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {level}, frames {from}-{to} of {Path.GetFileName(input)}: {ms:F1} ms ({ms / Math.Max(1, to - from):F2} ms a frame)"));
        }
        finally
        {
            data.Delete(recursive: true);
        }
        return 0;
    }

    private static void Settle(StreamWriter? perf)
    {
        if (perf is not null)
            Thread.Sleep(200);
    }
}
