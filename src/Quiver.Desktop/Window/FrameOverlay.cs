using System.Globalization;
using System.Text;
using Quiver.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Quiver.Desktop;

/// <summary>
/// The frame-time readout (F3): frames per second, frame time, the CPU time of the game
/// step and of drawing, draw calls, scene objects and bytes allocated per frame. The figures
/// are averaged and the text rebuilt four times a second into reused buffers, so showing it
/// allocates nothing itself.
/// </summary>
internal sealed class FrameOverlay
{
    private const double RefreshSeconds = 0.25;

    private readonly char[] _chars = new char[192];
    private readonly byte[] _bytes = new byte[400];
    private double _window;
    private double _frameSum;
    private double _stepSum;
    private double _drawSum;
    private long _allocatedAt = GC.GetAllocatedBytesForCurrentThread();
    private int _frames;
    private int _textLength;

    public bool Visible { get; private set; }

    public void Toggle() => Visible = !Visible;

    /// <summary>Adds one frame: its real length and the milliseconds spent stepping and drawing.</summary>
    public void Record(float frameSeconds, double stepMs, double drawMs)
    {
        _window += frameSeconds;
        _frameSum += frameSeconds;
        _stepSum += stepMs;
        _drawSum += drawMs;
        _frames++;
    }

    public void Draw(Engine engine, int drawCalls)
    {
        if (!Visible)
            return;
        if (_window >= RefreshSeconds || _textLength == 0)
            Rebuild(engine, drawCalls);
        Raylib.DrawRectangle(8, 8, 400, 52, new Color(0, 0, 0, 160));
        unsafe
        {
            fixed (byte* text = _bytes)
                Raylib.DrawText((sbyte*)text, 16, 16, 16, new Color(255, 255, 255, 255));
        }
    }

    private void Rebuild(Engine engine, int drawCalls)
    {
        var n = Math.Max(1, _frames);
        var fps = _frameSum > 0 ? _frames / _frameSum : 0;
        var frameMs = _frameSum * 1000 / n;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var bytesPerFrame = (allocated - _allocatedAt) / n;
        _allocatedAt = allocated;
        _chars.AsSpan().TryWrite(CultureInfo.InvariantCulture,
            $"{fps:0} fps  {frameMs:0.0} ms  (step {_stepSum / n:0.00}, draw {_drawSum / n:0.00})\ndraw calls {drawCalls}  objects {SceneCensus.CountObjects(engine)}  alloc {bytesPerFrame} B/frame",
            out var written);
        var bytes = Encoding.UTF8.GetBytes(_chars.AsSpan(0, written), _bytes);
        _bytes[bytes] = 0;
        _textLength = bytes;
        _window = _frameSum = _stepSum = _drawSum = 0;
        _frames = 0;
    }
}
