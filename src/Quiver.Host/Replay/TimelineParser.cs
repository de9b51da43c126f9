/*
 * Turns timeline text into a Timeline in one pass, stopping at the first mistake. Parse makes a
 * private parser for one text and feeds it line by line; ReadLine handles header lines itself and
 * passes event lines to ReadEvent, which hands pointer and key events on to their own readers. The
 * parser's fields carry what later lines are checked against: the last frame, the headers seen,
 * and which fingers and keys are down. Percent coordinates stay unresolved here, because the
 * screen size is known only at playback.
 */
using System.Globalization;
using Quiver.Platform;

namespace Quiver.Host;

/// <summary>
/// Reads the input timeline format (docs/input-timeline.md): header lines <c>seed N</c>,
/// <c>screen W H</c>, <c>delta S</c>, and event lines <c>FRAME KIND ARGS</c>; <c>#</c> starts
/// a comment. Every mistake is a <see cref="TimelineException"/> naming the file and line.
/// </summary>
public sealed class TimelineParser
{
    /// <summary>
    /// Finger numbers run from 0 to 9; the bound in ReadPointer and the size of the finger table
    /// both come from this value, so a parsed finger is a valid index.
    /// </summary>
    public const int MaxFingers = 10;

    private const string Kinds = "down, move, up, key, keydown, keyup, dt or resize";

    private readonly string _path;
    private readonly float _defaultDelta;
    private readonly List<TimelineEntry> _entries = new();
    private readonly Dictionary<int, float> _deltas = new();
    /// <summary>
    /// The line where each finger went down, or 0 while it is up. Lines count from 1, so 0 is free
    /// to mean "up", and the number lets an error point back to the press.
    /// </summary>
    private readonly int[] _fingerDownLine = new int[MaxFingers];
    /// <summary>
    /// The same scheme for keys, indexed by the numeric value of the key.
    /// </summary>
    private readonly int[] _keyDownLine = new int[(int)Key.F12 + 1];
    private int? _seed;
    private int? _width;
    private int? _height;
    private float? _delta;
    private int _lastFrame;
    private int _lastFrameLine;
    private int _line;

    private TimelineParser(string path, float defaultDelta)
    {
        _path = path;
        _defaultDelta = defaultDelta;
    }

    /// <summary>Reads a timeline file; <paramref name="defaultDelta"/> turns times like <c>1.5s</c> into frames when the file has no <c>delta</c> line.</summary>
    public static Timeline ReadFile(string path, float defaultDelta = Engine.DefaultDelta)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new TimelineException(path, 0, $"cannot read the file: {e.Message}");
        }
        return Parse(path, text, defaultDelta);
    }

    /// <summary>
    /// Empty text is valid and gives a timeline with no headers and no entries. The lists go to the
    /// Timeline uncopied; the parser is dropped on return, so nothing adds to them afterwards.
    /// </summary>
    public static Timeline Parse(string path, string text, float defaultDelta = Engine.DefaultDelta)
    {
        var parser = new TimelineParser(path, defaultDelta);
        foreach (var raw in text.Split('\n'))
        {
            // Counted before reading, so blank and comment lines count too and errors match an
            // editor's numbering.
            parser._line++;
            parser.ReadLine(raw);
        }
        return new Timeline(path, parser._seed, parser._width, parser._height, parser._delta, parser._entries, parser._deltas);
    }

    private void ReadLine(string raw)
    {
        var hash = raw.IndexOf('#', StringComparison.Ordinal);
        var content = hash >= 0 ? raw[..hash] : raw;
        // A null separator splits on any white space, which also drops the '\r' left by Windows
        // line endings.
        var t = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (t.Length == 0)
            return;
        switch (t[0].ToLowerInvariant())
        {
            case "seed":
                Arity(t, 1, "seed N");
                // The value is parsed before Once runs, so a malformed second seed is reported as
                // a bad number, not as a duplicate.
                _seed = Once(_seed, "seed", ParseInt(t[1], "a whole-number seed", int.MinValue, int.MaxValue));
                return;
            case "screen":
                Arity(t, 2, "screen WIDTH HEIGHT");
                _width = Once(_width, "screen", ParseInt(t[1], "a width in pixels", 1, 16_384));
                // Needs no duplicate check: a second screen line has already thrown at the width.
                _height = ParseInt(t[2], "a height in pixels", 1, 16_384);
                return;
            case "delta":
                Arity(t, 1, "delta SECONDS");
                // Times like 1.5s become frame numbers as they are read, so a later delta would
                // leave earlier lines converted with a different step.
                if (_entries.Count > 0 || _deltas.Count > 0)
                    throw Error("delta must come before the first event");
                _delta = Once(_delta, "delta", ParseStep(t[1]));
                return;
        }
        if (t.Length < 2)
            throw Error($"'{t[0]}' is not a header (seed, screen, delta); an event line is FRAME KIND ..., e.g. '10 down 50% 30%'");
        var frame = ParseFrame(t[0]);
        // Equal frames are allowed, so one frame can hold several events. TimelinePlayer only
        // walks forward through the entries and relies on this order. A dt line counts in the
        // order as well.
        if (frame < _lastFrame)
            throw Error($"frame {frame} comes before frame {_lastFrame} of line {_lastFrameLine}: keep events in frame order");
        _lastFrame = frame;
        _lastFrameLine = _line;
        ReadEvent(frame, t);
    }

    private void ReadEvent(int frame, string[] t)
    {
        switch (t[1].ToLowerInvariant())
        {
            case "down":
            case "move":
            case "up":
                ReadPointer(frame, t);
                return;
            case "key":
            case "keydown":
            case "keyup":
                ReadKey(frame, t);
                return;
            case "dt":
                Arity(t, 2, "FRAME dt SECONDS");
                // Steps go to the per-frame table, not the entries, so a dt line produces no input
                // event.
                if (!_deltas.TryAdd(frame, ParseStep(t[2])))
                    throw Error($"frame {frame} already has a dt line");
                return;
            case "resize":
                Arity(t, 3, "FRAME resize WIDTH HEIGHT");
                Add(frame, InputEvent.Resize(ParseInt(t[2], "a width in pixels", 1, 16_384), ParseInt(t[3], "a height in pixels", 1, 16_384)), false, false);
                return;
            default:
                throw Error($"unknown event '{t[1]}': expected {Kinds}");
        }
    }

    private void ReadPointer(int frame, string[] t)
    {
        var kind = t[1].ToLowerInvariant();
        if (t.Length is not (4 or 5))
            throw Error($"'{kind}' takes x y [finger], e.g. '{frame} {kind} 270 480' or '{frame} {kind} 50% 50% 1'");
        var (x, xPercent) = ParseCoordinate(t[2], "x");
        var (y, yPercent) = ParseCoordinate(t[3], "y");
        var finger = t.Length == 5 ? ParseInt(t[4], "a finger number", 0, MaxFingers - 1) : 0;
        // A reference into the table: assigning downLine below updates the finger's stored state.
        ref var downLine = ref _fingerDownLine[finger];
        InputEvent e;
        switch (kind)
        {
            case "down":
                if (downLine != 0)
                    throw Error($"finger {finger} is already down (since line {downLine})");
                downLine = _line;
                e = InputEvent.Down(finger, x, y);
                break;
            case "up":
                if (downLine == 0)
                    throw Error($"finger {finger} goes up but is not down");
                downLine = 0;
                e = InputEvent.Up(finger, x, y);
                break;
            default:
                // A move is accepted whether or not the finger is down, as a mouse can move with
                // no button held.
                e = InputEvent.Move(finger, x, y);
                break;
        }
        Add(frame, e, xPercent, yPercent);
    }

    private void ReadKey(int frame, string[] t)
    {
        var kind = t[1].ToLowerInvariant();
        Arity(t, 2, $"FRAME {kind} KEY");
        // Key.None is not in the name table, so "None" is rejected as unknown.
        if (!KeyNames.TryParse(t[2], out var key))
            throw Error($"unknown key '{t[2]}' (keys: {KeyNames.Listing})");
        ref var downLine = ref _keyDownLine[(int)key];
        switch (kind)
        {
            case "keydown":
                if (downLine != 0)
                    throw Error($"key {key} is already down (since line {downLine})");
                downLine = _line;
                Add(frame, InputEvent.KeyDown(key), false, false);
                break;
            case "keyup":
                if (downLine == 0)
                    throw Error($"key {key} goes up but is not down");
                downLine = 0;
                Add(frame, InputEvent.KeyUp(key), false, false);
                break;
            default:
                // A tap presses and releases within a frame, so it leaves the table unchanged and
                // needs the key up beforehand.
                if (downLine != 0)
                    throw Error($"key {key} is held (since line {downLine}): a tap needs it up");
                Add(frame, InputEvent.Tap(key), false, false);
                break;
        }
    }

    private void Add(int frame, InputEvent e, bool xPercent, bool yPercent) =>
        _entries.Add(new TimelineEntry(frame, e, xPercent, yPercent, _line));

    private int ParseFrame(string text)
    {
        if (text.EndsWith('s') || text.EndsWith('S'))
        {
            if (!float.TryParse(text.AsSpan(0, text.Length - 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
                || !float.IsFinite(seconds) || seconds < 0)
                throw Error($"expected a time in seconds like 1.5s, got '{text}'");
            // With a delta of 0.02, 1.5s gives 1.5 / 0.02 = frame 75. The header's delta wins over
            // the default.
            return (int)Math.Round(seconds / (_delta ?? _defaultDelta));
        }
        // NumberStyles.None admits digits only, so a sign fails here, as does a number too large
        // for an int.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
            throw Error($"expected a frame number (0 or more) or a time like 1.5s, got '{text}'");
        return frame;
    }

    /// <summary>
    /// For 50% this returns (50, true), not 0.5; TimelineEntry.Resolve divides by 100. Negative and
    /// off-screen values pass, but NaN and infinity do not.
    /// </summary>
    private (float Value, bool Percent) ParseCoordinate(string text, string axis)
    {
        var percent = text.EndsWith('%');
        var number = percent ? text.AsSpan(0, text.Length - 1) : text.AsSpan();
        if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
            throw Error($"expected {axis} in pixels or percent of the screen (like 120 or 50%), got '{text}'");
        return (value, percent);
    }

    private float ParseStep(string text)
    {
        // Written as a negated range so that NaN, which fails both comparisons, is rejected too.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !(value > 0f && value <= 1f))
            throw Error($"expected a frame step in seconds (above 0, at most 1), got '{text}'");
        return value;
    }

    private int ParseInt(string text, string what, int min, int max)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            throw Error($"expected {what}, got '{text}'");
        if (value < min || value > max)
            throw Error($"expected {what} from {min} to {max}, got {value}");
        return value;
    }

    /// <summary>
    /// The count leaves out the first word only. On event lines that word is the frame, so the kind
    /// counts: "10 dt 0.02" has 2.
    /// </summary>
    private void Arity(string[] t, int args, string form)
    {
        if (t.Length != args + 1)
            throw Error($"expected '{form}'");
    }

    private T Once<T>(T? existing, string name, T value) where T : struct =>
        existing is null ? value : throw Error($"a second '{name}' line");

    private TimelineException Error(string message) => new(_path, _line, message);
}
