/*
 * Folds the result lines of all inputs into one tally per level, from which both the table and the
 * chart are made. Run checks the arguments, scans each input with ResultLine, prints the table,
 * then writes the text Svg returns to the first argument. The chart is written last, so an input
 * that can't be read throws before an existing chart is replaced. Svg needs at least one level,
 * which Run ensures by returning early on an empty tally.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Quiver.Bench.Runner;

/// <summary>
/// The difficulty curve from autoplay runs: reads the <c>result:</c> lines of one or more
/// <c>--autoplay</c> outputs (one file per seed), prints the wins per level as a markdown
/// table and draws the win rate per level as an SVG bar chart (swipe and tap levels in their
/// own colours, dashed lines at the curve's marks: 95%, 80%, 50%, 25%):
/// <c>dotnet run -c Release --project bench/Quiver.Bench -- runner.curveplot OUT.svg S1.txt [S2.txt ...]</c>;
/// <c>convert OUT.svg OUT.png</c> (ImageMagick) makes the picture. Exits 2 on a wrong command line.
/// </summary>
public static partial class CurvePlotTool
{
    /// <summary>
    /// In pixels: the plot area is 360 - 40 - 50 = 270 high, and the wide right margin holds the
    /// labels of the marks.
    /// </summary>
    private const int Height = 360, Left = 60, Right = 100, Top = 40, Bottom = 50, BarWidth = 26;
    private static readonly (double Rate, string Label)[] Marks = { (95, "sure"), (80, "breather"), (50, "hard"), (25, "floor") };

    /// <summary>
    /// The dot doesn't match a line break, so the mode must stand on the same line as its result
    /// and level.
    /// </summary>
    [GeneratedRegex(@"result: (\w+) level=(\d+) .*?mode=(\w+)")]
    private static partial Regex ResultLine();

    public static int Run(string[] args)
    {
        // The extension test also stops a call that forgets OUT.svg from overwriting its first
        // text input.
        if (args.Length < 2 || !args[0].EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
        {
            Console.Error.WriteLine("usage: runner.curveplot OUT.svg S1.txt [S2.txt ...]");
            return 2;
        }
        var levels = new SortedDictionary<int, (int Won, int Played, bool Tap)>();
        foreach (var path in args[1..])
            foreach (Match m in ResultLine().Matches(File.ReadAllText(path)))
            {
                var level = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                // A level not seen yet gives (0, 0, false), so its first line needs no special
                // case; the mode of the last line read decides the bar's colour.
                var (won, played, _) = levels.GetValueOrDefault(level);
                levels[level] = (won + (m.Groups[1].Value == "WIN" ? 1 : 0), played + 1, m.Groups[3].Value == "TAP");
            }
        if (levels.Count == 0)
        {
            Console.Error.WriteLine("runner.curveplot: no 'result:' lines in the files given");
            return 2;
        }
        Console.WriteLine("| level | " + string.Join(" | ", levels.Keys) + " |");
        Console.WriteLine("| --- |" + string.Concat(levels.Keys.Select(_ => " --- |")));
        Console.WriteLine("| won | " + string.Join(" | ", levels.Values.Select(v => $"{v.Won}/{v.Played}")) + " |");
        File.WriteAllText(args[0], Svg(levels));
        return 0;
    }

    private static string Svg(SortedDictionary<int, (int Won, int Played, bool Tap)> levels)
    {
        var step = BarWidth + 8;
        var width = Left + Right + step * levels.Count;
        // SVG's y grows downwards, so the rate is flipped: 100% lies at 40, 50% at 175 and 0% at
        // 310.
        static double Y(double rate) => Top + (Height - Top - Bottom) * (1 - rate / 100);
        var svg = new StringBuilder();
        svg.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{Height}\" font-family=\"sans-serif\" font-size=\"12\">");
        svg.Append("<rect width=\"100%\" height=\"100%\" fill=\"white\"/>");
        for (var rate = 0; rate <= 100; rate += 20)
            svg.Append(CultureInfo.InvariantCulture,
                $"<line x1=\"{Left}\" x2=\"{width - Right}\" y1=\"{Y(rate):F1}\" y2=\"{Y(rate):F1}\" stroke=\"#eee\"/><text x=\"{Left - 6}\" y=\"{Y(rate) + 4:F1}\" text-anchor=\"end\">{rate}%</text>");
        var i = 0;
        foreach (var (level, (won, played, tap)) in levels)
        {
            // A level enters the tally with its first run, so played is at least 1 here. Three
            // wins of four give 75: a bar that starts at 107.5 and is 202.5 high.
            var rate = 100.0 * won / played;
            var x = Left + 4 + step * i++;
            svg.Append(CultureInfo.InvariantCulture,
                $"<rect x=\"{x}\" y=\"{Y(rate):F1}\" width=\"{BarWidth}\" height=\"{Y(0) - Y(rate):F1}\" fill=\"{(tap ? "#ff7f0e" : "#1f77b4")}\"/>");
            svg.Append(CultureInfo.InvariantCulture, $"<text x=\"{x + BarWidth / 2}\" y=\"{Y(0) + 15:F1}\" text-anchor=\"middle\">{level}</text>");
        }
        foreach (var (rate, label) in Marks)
            svg.Append(CultureInfo.InvariantCulture,
                $"<line x1=\"{Left}\" x2=\"{width - Right}\" y1=\"{Y(rate):F1}\" y2=\"{Y(rate):F1}\" stroke=\"#555\" stroke-dasharray=\"5 4\"/><text x=\"{width - Right + 6}\" y=\"{Y(rate) + 4:F1}\" fill=\"#555\">{label} {rate}%</text>");
        // The caption takes the largest run count of the levels, so a level with fewer runs
        // doesn't lower it.
        var seeds = levels.Values.Max(v => v.Played);
        svg.Append(CultureInfo.InvariantCulture,
            $"<text x=\"{Left}\" y=\"{Top - 16}\">weak player's wins per level over {seeds} seeds (blue: swipe, orange: tap)</text>");
        svg.Append(CultureInfo.InvariantCulture, $"<text x=\"{width / 2}\" y=\"{Height - 8}\" text-anchor=\"middle\">level</text>");
        svg.Append("</svg>");
        return svg.ToString();
    }
}
