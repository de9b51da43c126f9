using System.Globalization;

namespace Quiver.Host;

/// <summary>
/// Records a run as an input timeline: a header with the seed, the screen size and (for a
/// fixed-step run) the step, then every frame that had an event, and a <c>dt</c> line for
/// each frame whose step differs from the header's (every frame of a window run). Numbers
/// are written in their shortest exact form, so a replay steps with the very same floats.
/// Lines are formatted into a reused buffer: recording allocates nothing per frame.
/// </summary>
public sealed class TimelineWriter : IDisposable
{
    private readonly TextWriter _writer;
    private readonly float? _fixedDelta;
    private readonly char[] _buffer = new char[160];
    private int _length;

    public TimelineWriter(TextWriter writer, int seed, int width, int height, float? fixedDelta)
    {
        _writer = writer;
        _fixedDelta = fixedDelta;
        _writer.WriteLine("# Quiver input timeline (docs/input-timeline.md)");
        _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {seed}"));
        _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"screen {width} {height}"));
        if (fixedDelta is { } d)
            _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"delta {d}"));
    }

    /// <summary>Opens a file for recording; a file that cannot be written is a usage error.</summary>
    public static TimelineWriter Create(string path, int seed, int width, int height, float? fixedDelta)
    {
        try
        {
            var stream = new StreamWriter(path, append: false) { AutoFlush = false, NewLine = "\n" };
            return new TimelineWriter(stream, seed, width, height, fixedDelta);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--record: cannot write '{path}': {e.Message}", e);
        }
    }

    /// <summary>Writes one frame: its step when it differs from the header's, then its events.</summary>
    public void Record(int frame, float delta, List<InputEvent> events)
    {
        if (_fixedDelta != delta)
        {
            Begin(frame, "dt");
            Append(delta);
            End();
        }
        for (var i = 0; i < events.Count; i++)
            Write(frame, events[i]);
    }

    public void Flush() => _writer.Flush();

    public void Dispose() => _writer.Dispose();

    private void Write(int frame, in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Down:
            case InputEventKind.Move:
            case InputEventKind.Up:
                Begin(frame, e.Kind == InputEventKind.Down ? "down" : e.Kind == InputEventKind.Move ? "move" : "up");
                Append(e.X);
                Append(e.Y);
                if (e.Finger != 0)
                    Append(e.Finger);
                break;
            case InputEventKind.Key:
            case InputEventKind.KeyDown:
            case InputEventKind.KeyUp:
                Begin(frame, e.Kind == InputEventKind.Key ? "key" : e.Kind == InputEventKind.KeyDown ? "keydown" : "keyup");
                Append(KeyNames.Name(e.Key));
                break;
            case InputEventKind.Resize:
                Begin(frame, "resize");
                Append((int)e.X);
                Append((int)e.Y);
                break;
        }
        End();
    }

    private void Begin(int frame, string kind)
    {
        _length = 0;
        frame.TryFormat(_buffer, out _length, default, CultureInfo.InvariantCulture);
        Append(kind);
    }

    private void Append(string word)
    {
        _buffer[_length++] = ' ';
        word.AsSpan().CopyTo(_buffer.AsSpan(_length));
        _length += word.Length;
    }

    private void Append(float value)
    {
        _buffer[_length++] = ' ';
        value.TryFormat(_buffer.AsSpan(_length), out var n, default, CultureInfo.InvariantCulture);
        _length += n;
    }

    private void Append(int value)
    {
        _buffer[_length++] = ' ';
        value.TryFormat(_buffer.AsSpan(_length), out var n, default, CultureInfo.InvariantCulture);
        _length += n;
    }

    private void End()
    {
        _writer.Write(_buffer.AsSpan(0, _length));
        _writer.WriteLine();
    }
}
