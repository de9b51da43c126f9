/*
 * Checks the text format of input timelines. Good text must parse into headers, events and frame
 * steps, bad text must raise a TimelineException that points at the line, and what TimelineWriter
 * records must parse back unchanged. Parse works on text passed to it, so no test here touches the
 * disk.
 */
using Quiver.Platform;

namespace Quiver.Desktop.Tests;

public sealed class TimelineParserTests
{
    /// <summary>
    /// Only labels the error messages; nothing is opened under this name.
    /// </summary>
    private const string File = "taps.txt";

    [Fact]
    public void Every_kind_of_line_reads_into_frames_and_events_at_the_screen_size()
    {
        const string text = """
            # a morning's practice
            seed 42
            screen 540 960
            delta 0.02

            0 down 100 200        # finger 0
            0 move 50% 25% 
            2 up 50% 25%
            2 down 10 20 3
            1s keydown Space
            60 key f3
            61 keyup space
            61 up 1 2 3
            62 resize 600 800
            62 dt 0.05
            """;

        var timeline = TimelineParser.Parse(File, text);

        Assert.Equal((42, 540, 960, 0.02f), (timeline.Seed, timeline.ScreenWidth, timeline.ScreenHeight, timeline.Delta));
        // Percentages stay unresolved until a screen size is given: 50% of 540 is 270 and 25% of
        // 960 is 240.
        var screen = new ScreenInfo(540, 960);
        var played = timeline.Entries.Select(e => (e.Frame, e.Resolve(screen), e.Line)).ToArray();
        Assert.Equal(new[]
        {
            (0, InputEvent.Down(0, 100, 200), 6),
            (0, InputEvent.Move(0, 270, 240), 7),
            (2, InputEvent.Up(0, 270, 240), 8),
            (2, InputEvent.Down(3, 10, 20), 9),
            (50, InputEvent.KeyDown(Key.Space), 10), // 1 s at the file's 0.02 s step
            (60, InputEvent.Tap(Key.F3), 11),
            (61, InputEvent.KeyUp(Key.Space), 12),
            (61, InputEvent.Up(3, 1, 2), 13),
            (62, InputEvent.Resize(600, 800), 14),
        }, played);
        // A dt line changes its own frame only. Frame 63 goes back to the file's delta, which
        // takes precedence over the fallback of 1 passed in.
        Assert.Equal(0.05f, timeline.DeltaFor(62, 1f));
        Assert.Equal(0.02f, timeline.DeltaFor(63, 1f));
    }

    /// <summary>
    /// Several rows are wrong only because of an earlier line: a finger already down, a key still
    /// held, a frame out of order, a repeated header. There the reported number is that of the
    /// offending line, while the message itself names the earlier one where that helps.
    /// </summary>
    [Theory]
    [InlineData("tap 1 2", 1, "expected a frame number (0 or more) or a time like 1.5s, got 'tap'")]
    [InlineData("-1 down 1 2", 1, "expected a frame number")]
    [InlineData("5", 1, "'5' is not a header")]
    [InlineData("5 jump 1 2", 1, "unknown event 'jump': expected down, move, up, key, keydown, keyup, dt or resize")]
    [InlineData("5 down 1", 1, "'down' takes x y [finger]")]
    [InlineData("5 down left 2", 1, "expected x in pixels or percent of the screen (like 120 or 50%), got 'left'")]
    [InlineData("5 move 1 2%%", 1, "expected y in pixels or percent")]
    [InlineData("5 down 1 2 10", 1, "expected a finger number from 0 to 9, got 10")]
    [InlineData("5 key Shift", 1, "unknown key 'Shift' (keys: A-Z, Space")]
    [InlineData("5 key", 1, "expected 'FRAME key KEY'")]
    [InlineData("5 up 1 2", 1, "finger 0 goes up but is not down")]
    [InlineData("1 down 1 2\n2 down 3 4", 2, "finger 0 is already down (since line 1)")]
    [InlineData("5 down 1 2\n\n3 up 1 2", 3, "frame 3 comes before frame 5 of line 1: keep events in frame order")]
    [InlineData("# held\n2 keydown A\n3 key A", 3, "key A is held (since line 2)")]
    [InlineData("# ok\n\n 7 keyup A", 3, "key A goes up but is not down")]
    [InlineData("seed x", 1, "expected a whole-number seed, got 'x'")]
    [InlineData("seed 1\nseed 2", 2, "a second 'seed' line")]
    [InlineData("screen 540", 1, "expected 'screen WIDTH HEIGHT'")]
    [InlineData("1 key A\ndelta 0.02", 2, "delta must come before the first event")]
    [InlineData("1 dt 0", 1, "expected a frame step in seconds (above 0, at most 1), got '0'")]
    [InlineData("1 dt 0.01\n1 dt 0.02", 2, "frame 1 already has a dt line")]
    [InlineData("1 resize 0 100", 1, "expected a width in pixels from 1 to 16384, got 0")]
    public void A_bad_line_names_the_file_the_line_and_what_was_expected(string text, int line, string message)
    {
        var e = Assert.Throws<TimelineException>(() => TimelineParser.Parse(File, text));

        Assert.StartsWith($"{File}:{line}: ", e.Message, StringComparison.Ordinal);
        // Some rows give just a part of the message, so this looks for it anywhere in the text.
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_reads_back_to_the_same_events_and_the_very_same_frame_steps()
    {
        // The second and third steps are different floats that lie very close together, so writing
        // too few digits would merge them.
        var steps = new[] { 1f / 60f, 0.0333333f, 0.1f / 3f, 0.004f };
        var events = new List<InputEvent> { InputEvent.Down(0, 12.25f, 700.1f), InputEvent.Tap(Key.R), InputEvent.Resize(500, 900) };
        var text = new StringWriter();
        // With no fixed delta the varying steps have to be recorded frame by frame. The writer is
        // disposed before the text is read, so anything it finishes on disposal is included.
        using (var writer = new TimelineWriter(text, seed: -7, width: 540, height: 960, fixedDelta: null))
        {
            for (var frame = 0; frame < steps.Length; frame++)
                writer.Record(frame, steps[frame], frame == 2 ? events : new List<InputEvent>());
        }

        var timeline = TimelineParser.Parse("rec.txt", text.ToString());

        Assert.Equal(-7, timeline.Seed);
        // Comparing bits demands the exact float, since a replay with a slightly different step
        // could drift. The fallback of 0 matches no recorded step, so a missing one fails.
        for (var frame = 0; frame < steps.Length; frame++)
            Assert.Equal(BitConverter.SingleToInt32Bits(steps[frame]), BitConverter.SingleToInt32Bits(timeline.DeltaFor(frame, 0f)));
        // The events were all recorded on frame 2 and must come back in the same order, fractions
        // of a pixel included.
        Assert.Equal(events, timeline.Entries.Select(e => e.Event));
        Assert.All(timeline.Entries, e => Assert.Equal(2, e.Frame));
    }
}
