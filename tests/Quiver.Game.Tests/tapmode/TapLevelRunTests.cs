using Quiver.Host;

namespace Quiver.Game.Tests;

/// <summary>
/// Each tap level played headless from its scene file with a scripted input timeline, as on
/// the command line: the winning taps win it, and launching every volley without a further
/// tap loses it once the restarts are used up.
/// </summary>
public class TapLevelRunTests
{
    [Theory]
    [InlineData(13, "win", "WIN")]
    [InlineData(13, "lose", "FAIL")]
    [InlineData(14, "win", "WIN")]
    [InlineData(14, "lose", "FAIL")]
    [InlineData(15, "win", "WIN")]
    [InlineData(15, "lose", "FAIL")]
    public void The_timeline_ends_the_level_as_expected(int level, string timeline, string expected)
    {
        var content = LevelRun.ContentRoot;
        var data = Directory.CreateTempSubdirectory("quiver-tap-levels-").FullName;
        try
        {
            var output = new StringWriter();
            var error = new StringWriter();
            var code = QuiverCli.Run(new[]
            {
                "--headless", "--content", content,
                "--scene", Path.Combine(content, "scenes", $"tap{level}.yaml"),
                "--input", Path.Combine(content, "timelines", $"tap{level}-{timeline}.txt"),
                "--until-result", "--frames", "6000", "--data-dir", data,
            }, output, error);

            Assert.True(code == 0, error.ToString());
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.StartsWith($"result: {expected} ", lines[^1]);
            Assert.DoesNotContain(lines, line => line.StartsWith("WARNING: ", StringComparison.Ordinal) || line.StartsWith("ERROR: ", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
