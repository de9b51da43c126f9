namespace Quiver.Bench.Volley;

/// <summary>Medians and spreads over a bench's rounds, and a note of the rounds that did not time the work alone.</summary>
internal static class RoundStats
{
    public static double Median(double[] values) => Quartile(values, 2);

    /// <summary>The first, second or third quartile, between neighbours where it falls between two values.</summary>
    public static double Quartile(double[] values, int quarter)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        var at = (sorted.Length - 1) * quarter / 4.0;
        var low = (int)Math.Floor(at);
        var high = Math.Min(low + 1, sorted.Length - 1);
        return sorted[low] + (sorted[high] - sorted[low]) * (at - low);
    }

    /// <summary>A note of the rounds a collection or a compile landed in (empty when none did).</summary>
    public static string Disturbed(IEnumerable<RoundMeter.Span> rounds)
    {
        var all = rounds.ToArray();
        var collected = all.Count(s => s.Collections > 0);
        var compiled = all.Count(s => s.Compiled > 0);
        var notes = new List<string>();
        if (collected > 0)
            notes.Add($"{collected} rounds collected");
        if (compiled > 0)
            notes.Add($"{compiled} rounds compiled");
        return notes.Count == 0 ? "" : $" ({string.Join(", ", notes)})";
    }
}
