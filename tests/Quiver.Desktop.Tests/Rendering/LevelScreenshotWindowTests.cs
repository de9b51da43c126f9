using System.Globalization;
using System.Text.RegularExpressions;
using Quiver.Desktop.Rendering;

namespace Quiver.Desktop.Tests;

/// <summary>
/// Screenshots of a level's ready screen (`--screenshot`, the game in a process of its own): a flat
/// surface in full sun shows the colour its material was authored in, and the file is multisampled
/// as the window is.
/// </summary>
[Collection(nameof(WindowSmokeTests))]
public sealed partial class LevelScreenshotWindowTests : IDisposable
{
    // Within 4% of the full range on each channel.
    private const int Tolerance = 10;

    private readonly RunnerFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [DisplayFact]
    public void The_road_and_the_field_in_sunlight_show_their_materials_colours_in_every_look()
    {
        // level, road material, field material; points as fractions of a 540x960 window from its top left.
        (int Level, string Road, string Field)[] looks = [(1, "MeadowRoad", "MeadowGrass"), (3, "DesertRoad", "DesertDune"), (6, "SnowRoad", "SnowField")];
        var content = Path.Combine(ReliabilityFolder.RepoRoot, "content");
        foreach (var (level, road, field) in looks)
        {
            // The road and the field against their material files (the light used to add up to 1.6
            // times the colour and wash both out).
            var pixels = Shot(level, "--no-msaa");
            AssertShows(pixels, 0.37f, 0.58f, MaterialColour(content, road), $"level {level}: the road ({road})");
            AssertShows(pixels, 0.22f, 0.94f, MaterialColour(content, road), $"level {level}: the road by the archer ({road})");
            AssertShows(pixels, 0.11f, 0.50f, MaterialColour(content, field), $"level {level}: the field ({field})");
        }
    }

    [DisplayFact]
    public void A_screenshot_of_a_multisampled_window_has_its_edges_smoothed()
    {
        // Where the field, the kerb and the road meet on level 1's ready screen: a stepped edge shows
        // only the few colours of the surfaces, a smoothed one their blends as well.
        var smooth = EdgeColours(Shot(1));
        var stepped = EdgeColours(Shot(1, "--no-msaa"));
        Assert.True(smooth >= stepped + 4, $"{smooth} colours at the road's edge multisampled, {stepped} without");
    }

    private RgbaPixels Shot(int level, params string[] extra)
    {
        var name = $"level{level}{string.Concat(extra)}";
        var shot = _fx.PathOf(name + ".png");
        string[] args = ["--level", level.ToString(CultureInfo.InvariantCulture), "--frames", "20", "--screenshot", shot,
            "--data-dir", _fx.PathOf(name), "--content", Path.Combine(ReliabilityFolder.RepoRoot, "content"), .. extra];
        using var game = GameProcess.Start(args);
        var error = game.StandardError.ReadToEndAsync();
        var output = game.StandardOutput.ReadToEnd();
        Assert.True(game.WaitForExit(60_000), "the game did not end");
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {error.Result}{output}");
        return RgbaPixels.FromFile(shot);
    }

    private static int EdgeColours(RgbaPixels pixels)
    {
        var colours = new HashSet<int>();
        for (var y = 370; y < 430; y++) // 530..590 from the top of 960
            for (var x = 20; x < 80; x++)
            {
                var (r, g, b, _) = pixels.At(x, y);
                colours.Add(r << 16 | g << 8 | b);
            }
        return colours.Count;
    }

    private static void AssertShows(RgbaPixels pixels, float fx, float fy, (int R, int G, int B) want, string what)
    {
        var (r, g, b, _) = pixels.At((int)(fx * pixels.Width), (int)((1f - fy) * pixels.Height));
        var off = Math.Max(Math.Abs(r - want.R), Math.Max(Math.Abs(g - want.G), Math.Abs(b - want.B)));
        Assert.True(off <= Tolerance, $"{what} shows ({r}, {g}, {b}), its material is ({want.R}, {want.G}, {want.B})");
    }

    private static (int R, int G, int B) MaterialColour(string content, string material)
    {
        var text = File.ReadAllText(Path.Combine(content, "materials", material + ".yaml"));
        var hex = ColourLine().Match(text).Groups[1].Value;
        int Byte(int at) => int.Parse(hex.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return (Byte(0), Byte(2), Byte(4));
    }

    [GeneratedRegex("color: \"#([0-9A-Fa-f]{6})")]
    private static partial Regex ColourLine();
}
