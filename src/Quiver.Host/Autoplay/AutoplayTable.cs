/*
 * Writes one aligned row per level record, then a totals line from a second pass, in the invariant
 * culture so decimals keep a point under any locale.
 */
using System.Globalization;

namespace Quiver.Host;

/// <summary>The table an autoplay run ends with: one row per level, then the totals.</summary>
internal static class AutoplayTable
{
    public static void Write(TextWriter output, IReadOnlyList<LevelRecord> levels)
    {
        output.WriteLine();
        // Heading widths match the row's alignments below, so change both together; a longer value
        // is not cut but shifts its row.
        output.WriteLine("level  scene  mode   result  volleys  arrows_max  frames  first_ms  mean_ms  worst_ms");
        foreach (var r in levels)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Level,5}  {r.BuildIndex,5}  {r.Mode,-5}  {r.Result.ToString().ToUpperInvariant(),-6}  {r.Volleys,7}  {r.ArrowsMax,10}  {r.Frames,6}  {r.FirstMs,8:0.0}  {r.MeanMs,7:0.00}  {r.WorstMs,8:0.00}"));
        var won = 0;
        var frames = 0;
        LevelRecord? worst = null;
        foreach (var r in levels)
        {
            won += r.Result == RunResult.Win ? 1 : 0;
            frames += r.Frames;
            // Strictly greater, so on a tie the earlier level stays.
            if (worst is null || r.WorstMs > worst.WorstMs)
                worst = r;
        }
        // With no levels, worst is null and the fallbacks print 0.00 ms, level 0, frame 0.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"won {won} of {levels.Count}; {frames} frames; worst frame {worst?.WorstMs ?? 0:0.00} ms (level {worst?.Level ?? 0}, frame {worst?.WorstFrame ?? 0})"));
    }
}
