/*
 * Builds one pass of a tune as a buffer that can be repeated. The tracks are parsed first, because
 * the longest one fixes the buffer's length; then SoundSynth renders each note, which is added at
 * its step's position. A final pass scales the whole mix down if its peak is over the ceiling,
 * keeping the tracks' balance.
 */
namespace Quiver.Platform;

/// <summary>Renders a <see cref="MusicLoop"/>: every note of every track mixed into one buffer that wraps around.</summary>
internal static class MusicRenderer
{
    public static float[] Render(MusicLoop loop, int sampleRate)
    {
        var parsed = new List<List<float>>();
        var longest = 0;
        foreach (var track in loop.tracks)
        {
            var steps = NoteSequence.Parse(track.notes, out _) ?? new List<float>();
            parsed.Add(steps);
            longest = Math.Max(longest, steps.Count);
        }
        var step = loop.StepLength;
        var length = Math.Max(1, (int)MathF.Round(longest * step * sampleRate));
        var mix = new float[length];
        for (var t = 0; t < parsed.Count; t++)
        {
            var steps = parsed[t];
            if (steps.Count == 0)
                continue;
            var track = loop.tracks[t];
            var notes = new Dictionary<(float, int), float[]>();
            for (var i = 0; i < longest; i++)
            {
                // Shorter tracks repeat until the longest ends: in an 8-step loop, a 3-step track
                // plays steps 0 1 2 0 1 2 0 1.
                var hz = steps[i % steps.Count];
                if (hz <= 0f)
                    continue;
                var holds = 0;
                // The look-ahead wraps, so holds that open the loop lengthen a note at its end;
                // the bound limits a note to one loop's steps.
                while (holds + 1 < longest && steps[(i + holds + 1) % steps.Count] == NoteSequence.Hold)
                    holds++;
                if (!notes.TryGetValue((hz, holds), out var note))
                {
                    note = SoundSynth.Render(track.instrument, sampleRate, hz / track.instrument.pitch, holds * step);
                    notes.Add((hz, holds), note);
                }
                var start = (int)MathF.Round(i * step * sampleRate);
                var gain = track.volume * loop.volume;
                for (var k = 0; k < note.Length; k++)
                {
                    var at = start + k;
                    // With length 1000, sample 150 of a note starting at 900 lands on index 50;
                    // the remainder also handles notes longer than the loop.
                    mix[at < length ? at : at % length] += note[k] * gain;
                }
            }
        }
        var peak = 0f;
        foreach (var v in mix)
            peak = MathF.Max(peak, MathF.Abs(v));
        if (peak > SoundSynth.Ceiling)
        {
            var scale = SoundSynth.Ceiling / peak;
            for (var i = 0; i < mix.Length; i++)
                mix[i] *= scale;
        }
        return mix;
    }
}
