/*
 * Runs the check of a whole content folder against small folders written for each test. A test
 * fills a ContentFolder, calls ValidateAll with a StringWriter as the report, then compares the
 * returned error count with the text written. One test uses a folder without mistakes, the other a
 * folder with five mistakes spread over five files.
 */
namespace Quiver.Platform.Tests;

public class ContentValidatorTests
{
    [Fact]
    public void Good_content_passes_without_running_a_hook()
    {
        using var folder = new ContentFolder()
            .With("build.yaml", "scenes: [start, level1]\n")
            .With("templates/Mine.yaml", "name: Mine\ncomponents:\n  - Tripwire: { strength: 2 }\n")
            .With("templates/Crate.yaml", "name: Crate\nchildren:\n  - template: Mine\n")
            .With("scenes/start.yaml", "objects:\n  - name: Boot\n    components:\n      - Tripwire\n")
            .With("scenes/level1.yaml", "objects:\n  - template: Crate\n  - template: Mine\n    position: [1, 0, 0]\n");
        // The count is static and so shared by the whole test run, which is why it is compared
        // with its earlier value and not with zero.
        var hooksBefore = Tripwire.HookCount;
        var output = new StringWriter();

        var errors = ContentValidator.ValidateAll(folder.Root, output, TestSetup.Options());

        Assert.Equal(0, errors);
        Assert.Equal("ok: 2 scenes, 2 templates", output.ToString().Trim());
        Assert.Equal(hooksBefore, Tripwire.HookCount);
    }

    [Fact]
    public void Every_broken_file_is_reported_once_with_its_line()
    {
        // Mine.yaml is used twice by level1.yaml yet must give one error; Unused.yaml and Odd.yaml
        // are used by nothing here and must be read all the same.
        using var folder = new ContentFolder()
            .With("build.yaml", "scenes:\n  - level1\n  - level2\n")
            .With("templates/Mine.yaml", "name: Mine\ncomponents:\n  - Tripwire: { strength: lots }\n")
            .With("templates/Unused.yaml", "name: Unused\nlayer: Sky\n")
            .With("materials/Odd.yaml", "TestMaterial: { transparent: maybe }\n")
            .With("scenes/level1.yaml", "objects:\n  - template: Mine\n  - template: Mine\n  - name: A\n    scale: big\n");
        var output = new StringWriter();

        var errors = ContentValidator.ValidateAll(folder.Root, output, TestSetup.Options());

        var lines = output.ToString().Trim().Split('\n');
        Assert.Equal(5, errors);
        // As many report lines as errors means that no mistake is repeated and that no "ok" line
        // follows a failed check.
        Assert.Equal(5, lines.Length);
        Assert.Contains(lines, l => l.Contains("Mine.yaml:3: expected a number, got 'lots'"));
        Assert.Contains(lines, l => l.Contains("level1.yaml:5: expected a number, got 'big'"));
        Assert.Contains(lines, l => l.Contains("build.yaml:3: no scene file for 'level2'"));
        Assert.Contains(lines, l => l.Contains("Unused.yaml:2: unknown layer 'Sky'"));
        Assert.Contains(lines, l => l.Contains("Odd.yaml:1: expected true or false, got 'maybe'"));
    }
}
