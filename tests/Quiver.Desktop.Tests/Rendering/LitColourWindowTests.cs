using System.Globalization;
using System.Text.RegularExpressions;
using Quiver.Desktop.Rendering;

namespace Quiver.Desktop.Tests;

/// <summary>
/// A flat surface in full sun shows the colour its material was authored in: the road and the
/// field of a level of each look, sampled in a screenshot of the ready screen, against the colour
/// in their material files. (The light used to add up to 1.6 times the colour and wash both out.)
/// </summary>
[Collection(nameof(WindowSmokeTests))]
public sealed partial class LitColourWindowTests : IDisposable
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
            var shot = _fx.PathOf($"level{level}.png");
            // A process of its own: the game's class-level events are shared by every engine in a process.
            using var game = GameProcess.Start("--level", level.ToString(CultureInfo.InvariantCulture), "--frames", "20", "--screenshot", shot,
                "--data-dir", _fx.PathOf($"data{level}"), "--content", content, "--no-msaa");
            var error = game.StandardError.ReadToEndAsync();
            var output = game.StandardOutput.ReadToEnd();
            Assert.True(game.WaitForExit(60_000), "the game did not end");
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {error.Result}{output}");
            var pixels = RgbaPixels.FromFile(shot);
            AssertShows(pixels, 0.37f, 0.58f, MaterialColour(content, road), $"level {level}: the road ({road})");
            AssertShows(pixels, 0.22f, 0.94f, MaterialColour(content, road), $"level {level}: the road by the archer ({road})");
            AssertShows(pixels, 0.11f, 0.50f, MaterialColour(content, field), $"level {level}: the field ({field})");
        }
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
