using System.Globalization;
using Quiver.Desktop.Rendering;

namespace Quiver.Bench.Rendering;

/// <summary>
/// What a render bench run measures: <c>--msaa 4x,off --scene sky,arrows,course --shape disc,corridor
/// --arrows 1000,10000
/// --repeat 3</c>, and renderer switches to compare: <c>--budget N</c> (full-detail arrows),
/// <c>--sort off</c> (opaque front to back), <c>--cull off</c>, <c>--far off</c> (no far stand-ins).
/// </summary>
internal sealed class RenderBenchOptions
{
    public bool[] Multisample { get; private set; } = [true, false];

    public DemoContent[] Scenes { get; private set; } = [DemoContent.Sky, DemoContent.Arrows, DemoContent.Course];

    public int[] Arrows { get; private set; } = [1000, 5000, 10000];

    public VolleyShape[] Shapes { get; private set; } = [VolleyShape.Disc, VolleyShape.Corridor];

    public int Repeat { get; private set; } = 1;

    public int? Budget { get; private set; }

    public bool FrontToBack { get; private set; } = true;

    public bool Cull { get; private set; } = true;

    public bool FarStandIns { get; private set; } = true;

    public void Apply(SceneRenderer renderer)
    {
        if (Budget is { } budget)
        {
            renderer.FullDetailBudget = budget;
        }
        renderer.DrawList.FrontToBack = FrontToBack;
        renderer.DrawList.Cull = Cull;
        renderer.DrawList.FarStandIns = FarStandIns;
    }

    /// <summary>The switches that differ from the renderer's defaults, for the table's heading.</summary>
    public string Switches() =>
        string.Join(' ', new[] { Budget is { } b ? $"budget={b}" : "", FrontToBack ? "" : "sort=off", Cull ? "" : "cull=off", FarStandIns ? "" : "far=off" }.Where(s => s.Length > 0));

    /// <summary>
    /// The volley sizes a scene is measured with: the bare sky only empty; bare grass and the course
    /// also empty (once, with the first shape, since an empty volley has no shape), then as asked.
    /// </summary>
    public int[] VolleysFor(DemoContent content, VolleyShape shape) => content switch
    {
        DemoContent.Sky => shape == Shapes[0] ? [0] : [],
        _ when shape == Shapes[0] => [0, .. Arrows.Where(n => n != 0)],
        _ => Arrows.Where(n => n != 0).ToArray(),
    };

    public static RenderBenchOptions Parse(string[] args)
    {
        var options = new RenderBenchOptions();
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var values = args[i + 1].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            switch (args[i])
            {
                case "--msaa":
                    options.Multisample = values.Select(v => v switch
                    {
                        "4x" or "on" => true,
                        "off" => false,
                        _ => throw new ArgumentException($"--msaa takes 4x or off, not '{v}'"),
                    }).ToArray();
                    break;
                case "--scene":
                    options.Scenes = values.Select(v => Enum.Parse<DemoContent>(v, ignoreCase: true)).ToArray();
                    break;
                case "--shape":
                    options.Shapes = values.Select(v => Enum.Parse<VolleyShape>(v, ignoreCase: true)).ToArray();
                    break;
                case "--arrows":
                    options.Arrows = values.Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
                    break;
                case "--repeat":
                    options.Repeat = Math.Max(1, int.Parse(values[0], CultureInfo.InvariantCulture));
                    break;
                case "--budget":
                    options.Budget = int.Parse(values[0], CultureInfo.InvariantCulture);
                    break;
                case "--sort":
                    options.FrontToBack = OnOff(args[i], values[0]);
                    break;
                case "--cull":
                    options.Cull = OnOff(args[i], values[0]);
                    break;
                case "--far":
                    options.FarStandIns = OnOff(args[i], values[0]);
                    break;
                default:
                    throw new ArgumentException($"unknown render bench option '{args[i]}'");
            }
        }
        return options;
    }

    private static bool OnOff(string option, string value) => value switch
    {
        "on" => true,
        "off" => false,
        _ => throw new ArgumentException($"{option} takes on or off, not '{value}'"),
    };
}
