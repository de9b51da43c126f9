/*
 * Calls ValidateFile on one file of a folder in which three files are broken, so a mistake from a
 * neighbouring file would show up as an extra report line. Each row gives the file to check and
 * the text expected in the report. The fine scene uses a template, so what a file depends on is
 * loaded too.
 */
namespace Quiver.Platform.Tests;

/// <summary>One file checked alone, as its folder makes it: its own mistakes, not the rest of the folder's.</summary>
public class ValidateFileTests
{
    [Theory]
    [InlineData("scenes/broken.yaml", "scenes/broken.yaml:3: unknown field 'sped' on Launcher")]
    [InlineData("templates/Gate.yaml", "templates/Gate.yaml:2: unknown key 'colour' on an object")]
    [InlineData("materials/Dull.yaml", "materials/Dull.yaml:1: unknown field 'shine' on TestMaterial")]
    [InlineData("scenes/fine.yaml", "ok: ")]
    public void A_file_is_checked_alone_with_what_it_uses(string file, string expected)
    {
        using var folder = new ContentFolder()
            .With("build.yaml", "scenes: [broken, fine]\n")
            .With("scenes/broken.yaml", "objects:\n  - name: A\n    components: [Launcher: { sped: 2 }]\n")
            .With("scenes/fine.yaml", "objects:\n  - template: Post\n")
            .With("templates/Post.yaml", "name: Post\n")
            .With("templates/Gate.yaml", "name: Gate\ncolour: red\n")
            .With("materials/Dull.yaml", "TestMaterial: { shine: 0 }\n");
        var report = new StringWriter();

        var mistakes = ContentValidator.ValidateFile(folder.Root, Path.Combine(folder.Root, file), report, TestSetup.Options());

        var lines = report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The text "ok: " doubles as the sign that no mistake is expected; any other text stands
        // for exactly one.
        Assert.Equal(expected == "ok: " ? 0 : 1, mistakes);
        // The rows are written with forward slashes, while the report uses the platform's
        // separator.
        Assert.Contains(expected.Replace('/', Path.DirectorySeparatorChar), Assert.Single(lines), StringComparison.Ordinal);
    }
}
