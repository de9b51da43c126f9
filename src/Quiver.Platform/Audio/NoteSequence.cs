using System.Globalization;

namespace Quiver.Platform;

/// <summary>Reads a track's note text into steps: a pitch in Hz, a rest (0) or a hold (-1).</summary>
internal static class NoteSequence
{
    public const float Rest = 0f;
    public const float Hold = -1f;

    private static readonly int[] Semitones = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G from C

    /// <summary>The steps, or null with <paramref name="bad"/> set to the first token that is not a note.</summary>
    public static List<float>? Parse(string text, out string? bad)
    {
        var steps = new List<float>();
        bad = null;
        foreach (var token in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
                continue;
            if (token == ".")
                steps.Add(Rest);
            else if (token == "-")
                steps.Add(Hold);
            else if (Frequency(token) is { } hz)
                steps.Add(hz);
            else
            {
                bad = token;
                return null;
            }
        }
        return steps;
    }

    /// <summary>The equal-tempered pitch of a note name such as "A4" (440 Hz), "C#3" or "Bb2"; null when it is not one.</summary>
    public static float? Frequency(string note)
    {
        if (note.Length < 2)
            return null;
        var letter = char.ToUpperInvariant(note[0]);
        if (letter is < 'A' or > 'G')
            return null;
        var semitone = Semitones[letter - 'A'];
        var rest = note.AsSpan(1);
        if (rest[0] == '#')
        {
            semitone++;
            rest = rest[1..];
        }
        else if (rest[0] == 'b')
        {
            semitone--;
            rest = rest[1..];
        }
        if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out var octave) || octave > 8)
            return null;
        var fromA4 = semitone - 9 + (octave - 4) * 12;
        return 440f * MathF.Pow(2f, fromA4 / 12f);
    }
}
