using System.Globalization;
using System.Text;

namespace Quiver.Bench.Runner;

/// <summary>
/// Draws the step time of every frame from one or more <c>--frame-report</c> files as an SVG
/// line chart (one colour per file, a line at the 8 ms budget, frames above 160 ms cut at the top):
/// <c>dotnet run -c Release --project bench/Quiver.Bench -- runner.frameplot OUT.svg A.csv [B.csv ...]</c>;
/// <c>convert OUT.svg OUT.png</c> (ImageMagick) makes the picture. Exits 2 on a wrong command line.
/// </summary>
public static class FramePlotTool
{
    private const int Width = 1200, Height = 500, Left = 60, Right = 20, Top = 30, Bottom = 40;
    private const double BudgetMs = 8;
    private static readonly string[] Colours = { "#d62728", "#1f77b4", "#2ca02c", "#9467bd" };

    public static int Run(string[] args)
    {
        if (args.Length < 2 || !args[0].EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
        {
            Console.Error.WriteLine("usage: runner.frameplot OUT.svg A.csv [B.csv ...]");
            return 2;
        }
        var series = args[1..].Select(path => (Name: Path.GetFileNameWithoutExtension(path), Steps: Read(path))).ToList();
        var frames = series.Max(s => s.Steps.Count);
        // Up to 160 ms: the first frames' loading would flatten the rest; taller frames touch the top.
        var top = Math.Clamp(Math.Ceiling(series.Max(s => s.Steps.Count == 0 ? 0 : s.Steps.Skip(60).DefaultIfEmpty().Max()) / 20) * 20, BudgetMs * 2, 160);
        double X(int frame) => Left + (Width - Left - Right) * frame / (double)Math.Max(1, frames - 1);
        double Y(double ms) => Top + (Height - Top - Bottom) * (1 - Math.Min(ms, top) / top);

        var svg = new StringBuilder();
        svg.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Width}\" height=\"{Height}\" font-family=\"sans-serif\" font-size=\"12\">");
        svg.Append("<rect width=\"100%\" height=\"100%\" fill=\"white\"/>");
        for (var ms = 0.0; ms <= top; ms += top / 5)
            svg.Append(CultureInfo.InvariantCulture,
                $"<line x1=\"{Left}\" x2=\"{Width - Right}\" y1=\"{Y(ms):F1}\" y2=\"{Y(ms):F1}\" stroke=\"#ddd\"/><text x=\"{Left - 6}\" y=\"{Y(ms) + 4:F1}\" text-anchor=\"end\">{ms:0} ms</text>");
        svg.Append(CultureInfo.InvariantCulture,
            $"<line x1=\"{Left}\" x2=\"{Width - Right}\" y1=\"{Y(BudgetMs):F1}\" y2=\"{Y(BudgetMs):F1}\" stroke=\"#555\" stroke-dasharray=\"6 4\"/>");
        for (var f = 0; f < frames; f += 250)
            svg.Append(CultureInfo.InvariantCulture, $"<text x=\"{X(f):F1}\" y=\"{Height - Bottom + 16}\" text-anchor=\"middle\">{f}</text>");
        svg.Append(CultureInfo.InvariantCulture, $"<text x=\"{Width / 2}\" y=\"{Height - 6}\" text-anchor=\"middle\">frame (game step per frame; dashed: the 8 ms budget)</text>");
        for (var i = 0; i < series.Count; i++)
        {
            var (name, steps) = series[i];
            var colour = Colours[i % Colours.Length];
            svg.Append(CultureInfo.InvariantCulture, $"<polyline style=\"fill:none;stroke:{colour};stroke-width:1;stroke-opacity:0.8\" points=\"");
            for (var f = 0; f < steps.Count; f++)
                svg.Append(CultureInfo.InvariantCulture, $"{X(f):F1},{Y(steps[f]):F1} ");
            svg.Append("\"/>");
            svg.Append(CultureInfo.InvariantCulture, $"<text x=\"{Left + 10 + 220 * i}\" y=\"{Top - 10}\" fill=\"{colour}\">{name}</text>");
        }
        svg.Append("</svg>");
        File.WriteAllText(args[0], svg.ToString());
        return 0;
    }

    private static List<double> Read(string path) =>
        File.ReadLines(path).Skip(1).Select(line => double.Parse(line.Split(',')[1], CultureInfo.InvariantCulture)).ToList();
}
