/*
 * Damages the content one file at a time and checks that each mistake is reported with its place.
 * The test picks a file, writes a mutation over it, calls Check and puts the original text back
 * before the next round, so mutations never add up. Check runs the validator and inspects its
 * report; only when that holds well-formed errors does it go on to SceneLoad, which opens the
 * content and loads the scene if the file is one. Both return null for a good outcome or a
 * description of the problem, which the test collects.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Quiver.Game;
using Quiver.Platform;
using Xunit.Abstractions;

namespace Quiver.Desktop.Tests;

/// <summary>
/// Mutations of the game's real scene, template and asset files: each one is either still
/// valid content or a mistake reported with its file and line, by the validator and by the
/// scene load, and never any other exception. A few hundred by default; set
/// QUIVER_CONTENT_FUZZ to try more (and QUIVER_CONTENT_FUZZ_SEED for other ones).
/// </summary>
[Collection("Runner")]
public sealed partial class ContentFuzzTests : IDisposable
{
    private const int DefaultMutations = 300;

    private readonly ReliabilityFolder _fx = new();
    private readonly ITestOutputHelper _output;

    public ContentFuzzTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Every_mutation_of_the_real_content_is_valid_or_an_error_naming_its_file_and_line()
    {
        var root = _fx.GameContent();
        var files = FilesOf(root);
        var mutations = Setting("QUIVER_CONTENT_FUZZ", DefaultMutations);
        // The seed is fixed unless the variable is set, so a failing run can be repeated with the
        // same files and mutations.
        var random = new Random(Setting("QUIVER_CONTENT_FUZZ_SEED", 10));
        var failures = new List<string>();
        int tried = 0, reported = 0;
        while (tried < mutations)
        {
            var file = files[random.Next(files.Count)];
            var original = File.ReadAllText(file);
            var mutation = ContentMutation.Make(original, random);
            // A file that yields no mutation is not counted, so the loop goes on until the full
            // number has been tried.
            if (mutation is null)
                continue;
            tried++;
            File.WriteAllText(file, mutation.Text);
            try
            {
                var what = $"{mutation.Kind} at {Path.GetRelativePath(root, file)}:{mutation.Line}";
                var problem = Check(root, file, mutation, out var errors);
                // Failures are collected rather than thrown, so one run shows them together; the
                // final assertion prints the first 20.
                if (problem is not null)
                    failures.Add($"{what}: {problem}");
                // Counts mutations, not errors: a mutation with five errors adds 1.
                reported += errors > 0 ? 1 : 0;
            }
            finally
            {
                // Restores the file even when the check throws; otherwise later mutations would
                // start from content that is already broken.
                File.WriteAllText(file, original);
            }
        }
        _output.WriteLine($"{tried} mutations over {files.Count} files: {reported} reported as mistakes, {tried - reported} still valid, {failures.Count} failures");
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));
    }

    /// <summary>What is wrong with how the loader took the mutation, or null.</summary>
    private static string? Check(string root, string file, ContentMutation mutation, out int errors)
    {
        var report = new StringWriter();
        // Broken content must come back as a report, so an exception of whatever type from the
        // validator is itself a failure.
        try
        {
            errors = ContentValidator.ValidateFile(root, file, report, GameSetup.Options());
        }
        catch (Exception e)
        {
            errors = 0;
            return $"the validator threw {e.GetType().Name}: {e.Message}";
        }
        var lines = report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // No errors is a good outcome unless the mutation is bound to break the file. The scene
        // load is not tried in that case.
        if (errors == 0)
            return mutation.MustFail ? "the validator took it as valid content" : null;
        var named = false;
        foreach (var line in lines)
        {
            var m = ErrorLine().Match(line);
            // Once there are errors, each non-blank line of the report must have the file and line
            // form, with lines counted from 1.
            if (!m.Success || int.Parse(m.Groups["line"].Value, CultureInfo.InvariantCulture) < 1)
                return $"an error without its file and line: {line}";
            // The report's path is made absolute to compare with the changed file's path. One
            // matching line is enough.
            named |= Path.GetFullPath(m.Groups["file"].Value) == file;
        }
        // Only a mutation that must fail has to be reported against the changed file; others may
        // cause errors that name different files.
        if (mutation.MustFail && !named)
            return $"no error names the changed file: {lines[0]}";
        return SceneLoad(root, file);
    }

    // A broken scene stops its load with a content error; so does a scene using a broken template.
    private static string? SceneLoad(string root, string file)
    {
        ContentLibrary library;
        try
        {
            library = new ContentLibrary(root);
        }
        catch (ContentException e)
        {
            // A build list that can't be read may stop the load here, provided that the error
            // gives a line.
            return e.Line >= 1 ? null : $"the build list error has no line: {e.Message}";
        }
        catch (Exception e)
        {
            return $"opening the content threw {e.GetType().Name}: {e.Message}";
        }
        foreach (var scene in library.BuildList)
        {
            // Only the scene stored in the changed file is loaded. A template or asset file
            // matches no scene, so for it the check ends with opening the library.
            if (library.ScenePath(scene) != file)
                continue;
            using var engine = new Engine(new EngineOptions { SceneSource = library, BuildList = library.BuildList, ContentAssemblies = GameSetup.ContentAssemblies, LayerNames = GameSetup.LayerNames });
            try
            {
                engine.Scenes.LoadSceneNow(scene);
            }
            catch (ContentException e)
            {
                return e.Line >= 1 && e.File.Length > 0 ? null : $"the scene load's error has no file and line: {e.Message}";
            }
            catch (Exception e)
            {
                return $"the scene load threw {e.GetType().Name}: {e.Message}";
            }
            // Goes over a copy of the roots, so destroying them can't disturb the enumeration.
            foreach (var obj in new List<SceneObject>(engine.Roots))
                engine.DestroyImmediate(obj);
        }
        return null;
    }

    // The files validate reads: the build list's scenes, the templates, the assets.
    private static List<string> FilesOf(string root)
    {
        var files = new List<string>();
        foreach (var scene in new ContentLibrary(root).BuildList)
            files.Add(Path.Combine(root, "scenes", scene + ".yaml"));
        // Scenes come from the build list above, so the scenes folder is skipped here, or unlisted
        // scenes would be mutated too. Files directly in the root are not picked up.
        foreach (var dir in Directory.GetDirectories(root))
            if (Path.GetFileName(dir) is not ("scenes" or "demos"))
                files.AddRange(Directory.GetFiles(dir, "*.yaml", SearchOption.AllDirectories));
        // Directory listings have no guaranteed order; sorting makes the same seed pick the same
        // files.
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    /// <summary>
    /// An unset variable, or one that is not a whole number such as 1e3, gives the fallback.
    /// </summary>
    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : fallback;

    /// <summary>
    /// For "a/b.yaml:7: text" the groups are a/b.yaml and 7. The final \S demands a message after
    /// the place.
    /// </summary>
    [GeneratedRegex(@"^(?<file>.+?\.yaml):(?<line>\d+): \S")]
    private static partial Regex ErrorLine();
}
