/*
 * Runs the content validator, and for some cases the scene loader, over small broken games written
 * to temporary folders. Write lays a case's files over a valid base, Check validates the result
 * and compares the report with the case's expected lines, then loads each scene the case names and
 * expects the same file and line. The cases come from disk or, for deep nesting, are composed in
 * code and parsed the same way. One further test drives autoplay over a case's files instead of
 * validating them.
 */
using Quiver.Platform;

namespace Quiver.Game.Tests;

/// <summary>
/// Content written as an attacker would write it (Cases/*.case, each a few lines over a small
/// valid game): every one is a mistake that <c>validate</c> names with its file and line, and a
/// scene the game loads fails with the same file and line, never a crash, a hang or a silent pass.
/// </summary>
public class HostileContentTests
{
    /// <summary>
    /// Must agree with the limit the content reader enforces, because the expected message and line
    /// number below are computed from it.
    /// </summary>
    private const int MaxDepth = 100;

    /// <summary>
    /// The smallest game the tests build on. It has to stay valid by itself, or a case could report
    /// a mistake that its own files did not cause.
    /// </summary>
    private static readonly Dictionary<string, string> Base = new(StringComparer.Ordinal)
    {
        ["build.yaml"] = "scenes: [startup, level1, level2]\n",
        ["scenes/startup.yaml"] = "objects:\n  - name: Levels\n    components:\n      - LevelManager: { levelCount: 3 }\n",
        ["scenes/level1.yaml"] = "objects:\n  - name: Game\n    components: [GameManager]\n",
        ["scenes/level2.yaml"] = "objects:\n  - name: Game\n    components: [GameManager]\n",
        ["templates/Post.yaml"] = "name: Post\n",
    };

    /// <summary>
    /// Passes only names, so each case file is read inside its own test run and shows up there by
    /// name.
    /// </summary>
    public static TheoryData<string> Cases()
    {
        var data = new TheoryData<string>();
        foreach (var name in HostileCase.Names())
            data.Add(name);
        return data;
    }

    /// <summary>
    /// Guards the other tests: with no files laid over it the base must give zero mistakes, and the
    /// report is shown if it doesn't.
    /// </summary>
    [Fact]
    public void The_base_folder_is_valid()
    {
        using var folder = Write(new Dictionary<string, string>());
        var report = new StringWriter();
        Assert.True(ContentValidator.ValidateAll(folder.Root, report, GameSetup.Options()) == 0, report.ToString());
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hostile_content_is_a_mistake_named_by_file_and_line(string name)
    {
        var hostile = HostileCase.Read(name);
        Check(hostile);
    }

    [Theory]
    [InlineData("[", "]", 25_000)]
    [InlineData("- ", "", 2_000)]
    [InlineData("{a: ", "}", 25_000)]
    public void A_file_nested_thousands_deep_is_a_mistake_not_a_stack_overflow(string open, string close, int depth)
    {
        // Brackets and braces can nest on a single line around a 1, but a block list needs a line
        // per level, each indented two spaces more than the last. The first dash has 6 spaces,
        // which puts it below the deep key.
        var nested = open == "- "
            ? string.Concat(Enumerable.Range(0, depth).Select(i => new string(' ', 6 + i * 2) + "-\n"))
            : string.Concat(Enumerable.Repeat(open, depth)) + "1" + string.Concat(Enumerable.Repeat(close, depth));
        var hostile = HostileCase.Parse("deep", $"# expect: scenes/level1.yaml:{(open == "- " ? MaxDepth + 3 : 5)}: nested deeper than {MaxDepth} levels\n# load: level1\n"
            + "=== scenes/level1.yaml\nobjects:\n  - name: A\n    components:\n      - GameManager\n    deep: " + (open == "- " ? "\n" + nested : nested) + "\n");
        Check(hostile);
    }

    [Fact]
    public void Autoplay_on_a_build_list_with_no_level_stops_with_a_message_instead_of_spinning()
    {
        // Borrows only the files of this case; its expected lines are not checked here.
        using var folder = Write(HostileCase.Read("build-list-start-up-only").Files);
        using var data = new Folder();
        var options = new Quiver.Host.RunOptions { Headless = true, DataDir = data.Root, ContentDir = folder.Root };
        var bot = new Quiver.Host.AutoplayBot();
        // The session and PlayLevels must share one bot, so the factory returns the instance made
        // above.
        using var session = Quiver.Host.GameSession.Open(options, TextWriter.Null, headless: true, _ => bot);
        session.LoadStartScene();

        var e = Assert.Throws<ContentException>(() => Quiver.Host.AutoplayRunner.PlayLevels(session, bot, new Quiver.Host.LevelRange(1, 1)));

        Assert.Contains("no level scene loaded", e.Message, StringComparison.Ordinal);
    }

    private static void Check(HostileCase hostile)
    {
        using var folder = Write(hostile.Files);
        var report = new StringWriter();
        var mistakes = ContentValidator.ValidateAll(folder.Root, report, GameSetup.Options());
        // Backslashes become slashes so that the paths in the cases match on Windows too.
        var lines = report.ToString().Replace('\\', '/');
        Assert.True(mistakes > 0, $"validate passed:\n{lines}");
        // The text has to be on a report line that carries the same file and line, so a right
        // message at a wrong place still fails.
        foreach (var (file, line, text) in hostile.Expected)
            Assert.True(lines.Contains($"{file}:{line}: ", StringComparison.Ordinal) && Lines(lines, file, line).Any(l => l.Contains(text, StringComparison.Ordinal)),
                $"expected {file}:{line}: {text}\nvalidate said:\n{lines}");
        foreach (var scene in hostile.Loads)
        {
            // Each scene gets its own library and engine, so one failed load can't affect the
            // next.
            var library = new ContentLibrary(folder.Root);
            using var engine = new Engine(new EngineOptions { SceneSource = library, BuildList = library.BuildList, ContentAssemblies = GameSetup.ContentAssemblies, LayerNames = GameSetup.LayerNames });
            var e = Assert.Throws<ContentException>(() => engine.Scenes.LoadSceneNow(scene));
            // A load is compared with the first expected entry only. A case that names a scene
            // therefore needs at least one expect line, with the mistake the loader meets put
            // first.
            var (file, line, _) = hostile.Expected[0];
            // Compares only the end of the path, which allows the exception to carry the folder in
            // front of it.
            Assert.EndsWith(file, e.File!.Replace('\\', '/'), StringComparison.Ordinal);
            Assert.Equal(line, e.Line);
        }
    }

    private static IEnumerable<string> Lines(string report, string file, int line) =>
        report.Split('\n').Where(l => l.Contains($"{file}:{line}: ", StringComparison.Ordinal));

    /// <summary>
    /// Base files are skipped where the case has the same path, so a case replaces a whole file
    /// rather than merging with it. The caller owns the returned folder and must dispose it to
    /// remove the files.
    /// </summary>
    private static Folder Write(Dictionary<string, string> files)
    {
        var folder = new Folder();
        foreach (var (path, text) in Base)
            if (!files.ContainsKey(path))
                folder.With(path, text);
        foreach (var (path, text) in files)
            folder.With(path, text);
        return folder;
    }

    /// <summary>A content folder under the temp folder (with a sibling "outside" for paths that try to leave it).</summary>
    private sealed class Folder : IDisposable
    {
        private readonly string _top = Path.Combine(Path.GetTempPath(), "quiver-hostile-" + Guid.NewGuid().ToString("N"));

        public Folder()
        {
            // Content sits one level below the unique top folder, so a file written with a single
            // "../" still lands inside the top folder and is deleted with it.
            Root = Path.Combine(_top, "content");
            Directory.CreateDirectory(Root);
        }

        public string Root { get; }

        /// <summary>Writes a file; a path starting "../" lands beside the content folder.</summary>
        public void With(string relative, string text)
        {
            var path = Path.GetFullPath(Path.Combine(Root, relative));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }

        public void Dispose()
        {
            try
            {
                Directory.Delete(_top, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }
}
