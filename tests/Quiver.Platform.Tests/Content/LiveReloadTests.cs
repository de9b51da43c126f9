/*
 * Tests how ContentWatcher gathers file changes and how SceneReloader turns them into a reload of
 * the running scene. Most tests go through Fixture, which joins a content folder, an engine with
 * its scene loaded, a watcher and a reloader. The usual path is to save a file, poll so that the
 * watcher sees it, move the clock past the quiet time, and then take the changes or update the
 * reloader. The last test instead uses the real clock and the platform's own file events.
 */
namespace Quiver.Platform.Tests;

/// <summary>
/// The watcher and the reload on its own clock: polls are stepped by hand and the quiet time
/// is read from a clock the test moves, so nothing sleeps.
/// </summary>
public class LiveReloadTests
{
    private static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(100);

    private const string Scene = """
        objects:
          - template: Soldier
            name: Soldier1
        """;

    /// <summary>
    /// With two dollar signs only doubled braces are filled in, so the single braces reach the
    /// YAML: the defaults give "- Target: { health: 3 }". The field name is a parameter so that a
    /// test can misspell it on the third line of the file.
    /// </summary>
    private static string Soldier(string field = "health", int value = 3) => $$"""
        name: Soldier
        components:
          - Target: { {{field}}: {{value}} }
        """;

    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Moves on one second with each save, so two saves in quick succession still differ in
        /// modification time on a file system that stores times coarsely.
        /// </summary>
        private DateTime _stamp = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

        public Fixture()
        {
            Folder = new ContentFolder()
                .With("build.yaml", "scenes: [level]")
                .With("scenes/level.yaml", Scene)
                .With("templates/Soldier.yaml", Soldier());
            Engine = Folder.NewEngine(out _);
            Engine.Log.AddSink(Capture);
            // The scene is loaded before the watcher and reloader exist, so a test starts with a
            // scene on show and no change waiting.
            Engine.Scenes.LoadSceneNow(0);
            // No poll interval and no platform watcher: a change is seen only when a test calls
            // Poll, and time passes only when it sets Now.
            Watcher = new ContentWatcher(Folder.Root, null,
                new ContentWatcherOptions { Quiet = Quiet, PollInterval = null, UsePlatformWatcher = false, Clock = () => Now });
            Reloader = new SceneReloader(Engine, Watcher);
        }

        public ContentFolder Folder { get; }
        public Engine Engine { get; }
        public ContentWatcher Watcher { get; }
        public SceneReloader Reloader { get; }
        public CaptureSink Capture { get; } = new();
        public TimeSpan Now { get; set; }

        public string PathOf(string relative) => System.IO.Path.Combine(Folder.Root, relative);

        /// <summary>Writes a file with a modification time later than any before it.</summary>
        public void Save(string relative, string text)
        {
            var path = PathOf(relative);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
            File.SetLastWriteTimeUtc(path, _stamp = _stamp.AddSeconds(1));
        }

        /// <summary>An editor's save: the new text to a temporary file, renamed over the old one.</summary>
        public void SaveByRename(string relative, string text)
        {
            // The rename carries the temporary file's modification time along, so the replaced
            // file also gets a stamp newer than the last.
            Save(relative + ".tmp", text);
            File.Move(PathOf(relative + ".tmp"), PathOf(relative), overwrite: true);
        }

        /// <summary>Polls, lets the quiet time pass, and runs the reload as a frame would.</summary>
        public bool Settle()
        {
            // Poll has to come before the clock moves, since the quiet time runs from when the
            // change is seen. False means that nothing changed or that the new content has a
            // mistake.
            Watcher.Poll();
            Now += Quiet;
            return Reloader.Update();
        }

        /// <summary>
        /// Looks the object up on every call because a reload replaces it; a kept reference would
        /// go on showing the old one.
        /// </summary>
        public int Health() => Engine.Find("Soldier1")!.GetComponent<Target>()!.health;

        public void Dispose()
        {
            // The folder goes last, after the watcher and the engine that work on its files.
            Watcher.Dispose();
            Engine.Dispose();
            Folder.Dispose();
        }
    }

    [Fact]
    public void A_burst_of_saves_is_handed_over_once_after_the_quiet_time()
    {
        using var f = new Fixture();
        // The saves are seen at 0 ms and 50 ms. At 100 ms the first has been quiet long enough but
        // the last has not, so nothing is handed over; at 200 ms the last is 150 ms old and the
        // burst comes out.
        f.Save("templates/Soldier.yaml", Soldier(value: 4));
        f.Watcher.Poll();
        f.Now += Quiet / 2;
        f.SaveByRename("templates/Soldier.yaml", Soldier(value: 5));
        f.Save("notes.txt", "not content");
        f.Save("scenes/.level.yaml", "an editor's lock file");
        f.Watcher.Poll();
        f.Now += Quiet / 2;
        Assert.False(f.Watcher.TryTakeChanges(out _)); // still within the quiet time of the last save

        f.Now += Quiet;
        Assert.True(f.Watcher.TryTakeChanges(out var changed));
        // One path for two saves; the text file, the file with a leading dot and the temporary
        // file of the rename are left out.
        Assert.Equal(new[] { f.PathOf("templates/Soldier.yaml") }, changed);
        // Taking the changes clears them: another poll and a long wait bring nothing back.
        f.Watcher.Poll();
        f.Now += Quiet * 10;
        Assert.False(f.Watcher.TryTakeChanges(out _));
    }

    [Fact]
    public void Files_that_appear_or_go_count_as_changes_and_so_does_a_file_outside_the_folder()
    {
        using var f = new Fixture();
        using var outside = new ContentFolder().With("extra.yaml", Scene);
        var extra = System.IO.Path.Combine(outside.Root, "extra.yaml");
        // A second watcher is needed because the extra files are given on construction, and the
        // fixture's own has none.
        using var watcher = new ContentWatcher(f.Folder.Root, new[] { extra },
            new ContentWatcherOptions { Quiet = Quiet, PollInterval = null, UsePlatformWatcher = false, Clock = () => f.Now });
        f.Save("materials/Red.yaml", "TestMaterial: { color: \"#FF0000\" }");
        File.Delete(f.PathOf("templates/Soldier.yaml"));
        File.AppendAllText(extra, "\n# edited\n");
        watcher.Poll();
        f.Now += Quiet;
        Assert.True(watcher.TryTakeChanges(out var changed));
        // The changes come as full paths in ordinal order, whichever kind of change each one was.
        Assert.Equal(new[] { f.PathOf("materials/Red.yaml"), f.PathOf("templates/Soldier.yaml"), extra }.Order(StringComparer.Ordinal), changed);
    }

    [Fact]
    public void A_save_reloads_the_scene_on_show_with_its_templates_read_anew()
    {
        using var f = new Fixture();
        var before = f.Engine.Find("Soldier1");
        Assert.Equal(3, f.Health());

        f.SaveByRename("templates/Soldier.yaml", Soldier(value: 9));
        Assert.True(f.Settle());

        Assert.Equal(9, f.Health());
        // A reload builds the scene's objects again and does not patch those on show.
        Assert.NotSame(before, f.Engine.Find("Soldier1"));
        Assert.Equal("level", f.Engine.Scenes.ActiveSceneName);
        Assert.Equal(1, f.Reloader.ReloadCount);
        Assert.Empty(f.Reloader.Errors);
        Assert.False(f.Settle()); // nothing more changed: no second reload
    }

    [Fact]
    public void A_broken_save_keeps_the_scene_playing_and_shows_the_mistake_until_a_save_fixes_it()
    {
        using var f = new Fixture();
        var shown = f.Engine.Find("Soldier1");

        f.Save("templates/Soldier.yaml", Soldier(field: "helth"));
        Assert.False(f.Settle());
        var error = Assert.Single(f.Reloader.Errors);
        Assert.Matches(@"templates[/\\]Soldier\.yaml:3: unknown field 'helth' on Target", error);
        Assert.Same(shown, f.Engine.Find("Soldier1"));
        Assert.False(shown!.IsDestroyed);
        // Each round moves the clock a full quiet time on, so a reloader that tried the same
        // broken file again would log the error again.
        for (var i = 0; i < 30; i++)
        {
            f.Engine.Step(Engine.DefaultDelta);
            f.Settle();
        }
        Assert.Equal(1, f.Capture.Count(error)); // the log has it once, not every frame
        Assert.Equal(error, f.Reloader.Errors[0]);

        // A mistake in a file the scene does not use shows too: the author just saved it.
        f.Save("templates/Soldier.yaml", Soldier(value: 6));
        f.Save("scenes/other.yaml", "objects: [ { name: X, components: [ Nothing ] } ]");
        Assert.False(f.Settle());
        // The corrected template's error has gone, but the new mistake in the other scene still
        // holds the reload back.
        var other = Assert.Single(f.Reloader.Errors);
        Assert.Contains("other.yaml:1: ", other, StringComparison.Ordinal);
        Assert.Contains("Nothing", other, StringComparison.Ordinal);

        File.Delete(f.PathOf("scenes/other.yaml"));
        // Deleting the broken file is itself a change. It lets the reload through, and the health
        // of 6 saved earlier arrives only now.
        Assert.True(f.Settle());
        Assert.Empty(f.Reloader.Errors);
        Assert.Equal(6, f.Health());
    }

    [Fact]
    public void Waiting_for_a_change_allocates_nothing()
    {
        using var f = new Fixture();
        // A first call outside the measurement, so that one-time allocations are not counted.
        f.Reloader.Update();
        Assert.Equal(0, Allocations.Of(() =>
        {
            for (var i = 0; i < 100; i++)
                f.Reloader.Update();
        }));
    }

    [Fact]
    public void The_platform_watcher_sees_a_save_without_a_poll()
    {
        using var folder = new ContentFolder().With("build.yaml", "scenes: [level]").With("scenes/level.yaml", Scene);
        using var watcher = new ContentWatcher(folder.Root, null,
            new ContentWatcherOptions { Quiet = TimeSpan.FromMilliseconds(20), PollInterval = null });
        if (!watcher.PlatformWatcherActive)
            return; // a platform that gives no watcher: the poll alone watches, as tested above
        File.WriteAllText(System.IO.Path.Combine(folder.Root, "scenes", "level.yaml"), Scene + "\n# saved\n");
        var waited = System.Diagnostics.Stopwatch.StartNew();
        IReadOnlyList<string> changed = Array.Empty<string>();
        // Asks every 10 ms for at most 5 seconds. If no event arrives, the list does not match and
        // the assertion below fails, so the test cannot hang.
        while (waited.Elapsed < TimeSpan.FromSeconds(5) && !watcher.TryTakeChanges(out changed))
            Thread.Sleep(10);
        Assert.Equal(new[] { System.IO.Path.Combine(folder.Root, "scenes", "level.yaml") }, changed);
    }
}
