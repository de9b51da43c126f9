using System.Globalization;
using Quiver.Desktop.Rendering;

namespace Quiver.Bench.Rendering;

/// <summary>What a render bench run measures: <c>--msaa 4x,off --scene sky,arrows,course --arrows 1000,10000 --repeat 3</c>.</summary>
internal sealed class RenderBenchOptions
{
    public bool[] Multisample { get; private set; } = [true, false];

    public DemoContent[] Scenes { get; private set; } = [DemoContent.Sky, DemoContent.Arrows, DemoContent.Course];

    public int[] Arrows { get; private set; } = [1000, 5000, 10000];

    public int Repeat { get; private set; } = 1;

    /// <summary>The volley sizes a scene is measured with; bare grass also runs empty, the bare sky only empty.</summary>
    public int[] VolleysFor(DemoContent content) => content switch
    {
        DemoContent.Sky => [0],
        DemoContent.Arrows => [0, .. Arrows.Where(n => n != 0)],
        _ => Arrows,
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
                case "--arrows":
                    options.Arrows = values.Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
                    break;
                case "--repeat":
                    options.Repeat = Math.Max(1, int.Parse(values[0], CultureInfo.InvariantCulture));
                    break;
                default:
                    throw new ArgumentException($"unknown render bench option '{args[i]}'");
            }
        }
        return options;
    }
}
