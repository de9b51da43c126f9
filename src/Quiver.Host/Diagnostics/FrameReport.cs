using System.Diagnostics;
using System.Globalization;
using Quiver.Platform;

namespace Quiver.Host;

/// <summary>
/// <c>--frame-report FILE</c>: one CSV row per frame with the game step's and the physics
/// steps' milliseconds, the drawing's and the swap's (empty without a window; the swap is where
/// software GL fills the pixels, and it holds the 60 fps cap's wait), the bytes the frame allocated
/// on the main thread and the garbage collections of each generation that ran in it; at the
/// end, the step's and the drawing's percentiles. The report's own bookkeeping happens
/// between the measured spans, and a row is formatted into a reused buffer, so it adds no
/// allocation to the frames it measures.
/// </summary>
public sealed class FrameReport : IDisposable
{
    public const string Header = "frame,step_ms,physics_ms,draw_ms,alloc_bytes,gc0,gc1,gc2,swap_ms";

    private readonly StreamWriter _file;
    private readonly bool _drawn;
    private readonly char[] _row = new char[160];
    private readonly FrameSeries _steps;
    private readonly FrameSeries _draws;
    private readonly FrameSeries _wholes;
    private long _stepStart;
    private long _physicsStart;
    private long _allocStart;
    private int _gc0, _gc1, _gc2;
    private double _stepMs;
    private double _physicsMs;
    private int _frame;

    private FrameReport(StreamWriter file, bool drawn, int expectedFrames)
    {
        _file = file;
        _drawn = drawn;
        _steps = new FrameSeries(expectedFrames);
        _draws = new FrameSeries(drawn ? expectedFrames : 0);
        _wholes = new FrameSeries(drawn ? expectedFrames : 0);
        _file.WriteLine(Header);
    }

    /// <summary>Creates the file; <paramref name="drawn"/> when a window draws every frame.</summary>
    public static FrameReport Create(string path, bool drawn, int expectedFrames)
    {
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        return new FrameReport(new StreamWriter(stream) { AutoFlush = false }, drawn, expectedFrames);
    }

    public int Frames => _frame;

    /// <summary>Just before the frame's game step.</summary>
    public void BeginFrame(Engine engine)
    {
        _gc0 = GC.CollectionCount(0);
        _gc1 = GC.CollectionCount(1);
        _gc2 = GC.CollectionCount(2);
        _physicsStart = engine.Physics.SimulationTicks;
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
        _stepStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Just after the game step; without a window this ends the frame's row.</summary>
    public void EndStep(Engine engine)
    {
        var end = Stopwatch.GetTimestamp();
        _stepMs = Stopwatch.GetElapsedTime(_stepStart, end).TotalMilliseconds;
        _physicsMs = (engine.Physics.SimulationTicks - _physicsStart) * 1000.0 / Stopwatch.Frequency;
        if (!_drawn)
            Write(double.NaN, double.NaN);
    }

    /// <summary>
    /// After the window drew the frame in <paramref name="drawMs"/> and swapped it in
    /// <paramref name="swapMs"/>: the row, allocations of the drawing included.
    /// </summary>
    public void EndDraw(double drawMs, double swapMs)
    {
        if (_drawn)
            Write(drawMs, swapMs);
    }

    /// <summary>The step's (and the drawing's) p50/p95/p99/max over every frame, as one line.</summary>
    public string Summary()
    {
        var line = $"frame report: {_frame} frames; step {_steps.Describe()}";
        return _drawn ? $"{line}; draw {_draws.Describe()}; whole frame {_wholes.Describe()}" : line;
    }

    public void Dispose() => _file.Dispose();

    private void Write(double drawMs, double swapMs)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        var gc0 = GC.CollectionCount(0) - _gc0;
        var gc1 = GC.CollectionCount(1) - _gc1;
        var gc2 = GC.CollectionCount(2) - _gc2;
        var span = _row.AsSpan();
        var n = 0;
        Append(span, ref n, _frame);
        Append(span, ref n, _stepMs);
        Append(span, ref n, _physicsMs);
        if (double.IsNaN(drawMs))
            span[n++] = ','; // no window: nothing drawn
        else
            Append(span, ref n, drawMs);
        Append(span, ref n, allocated);
        Append(span, ref n, gc0);
        Append(span, ref n, gc1);
        Append(span, ref n, gc2);
        if (!double.IsNaN(swapMs)) // no window: the last cell stays empty
        {
            swapMs.TryFormat(span[n..], out var written, "F3", CultureInfo.InvariantCulture);
            n += written;
        }
        _file.WriteLine(_row, 0, n);
        _steps.Add(_stepMs);
        if (_drawn)
        {
            _draws.Add(drawMs);
            _wholes.Add(_stepMs + drawMs + swapMs);
        }
        _frame++;
    }

    private static void Append(Span<char> span, ref int n, long value)
    {
        value.TryFormat(span[n..], out var written, default, CultureInfo.InvariantCulture);
        n += written;
        span[n++] = ',';
    }

    private static void Append(Span<char> span, ref int n, double value)
    {
        value.TryFormat(span[n..], out var written, "F3", CultureInfo.InvariantCulture);
        n += written;
        span[n++] = ',';
    }
}
