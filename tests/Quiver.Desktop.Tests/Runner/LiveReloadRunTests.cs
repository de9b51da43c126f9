/*
 * Plays one scene file through three saves: a good edit, an edit with a misspelt field, and a
 * corrected one. After each save the test polls the watcher once by hand, then runs frames in
 * which the reloader updates before the session steps. Those frames also move the clock that the
 * watcher reads, so quiet time passes only as the test steps.
 */
using Quiver.Platform;

namespace Quiver.Desktop.Tests;

/// <summary>
/// A run of a scene file with watching on, stepped as the window steps it: the watcher polls
/// by hand on the test's clock, so a save is seen without sleeping.
/// </summary>
[Collection("Runner")]
public sealed class LiveReloadRunTests : IDisposable
{
    private static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(100);
    private readonly RunnerFixture _fx = new();
    private TimeSpan _now;
    private int _saves;

    public LiveReloadRunTests()
    {
        _fx.Write("content/build.yaml", "scenes: [range]\n");
        Save(Range(misses: 1));
    }

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Doubled braces mark the values to fill in, so the single braces reach the YAML: Range(2)
    /// ends in TargetPractice: { misses: 2 }.
    /// </summary>
    private static string Range(int misses, string field = "misses") => $$"""
        objects:
          - name: Range
            components:
              - TargetPractice: { {{field}}: {{misses}} }
        """;

    private string ScenePath => _fx.PathOf("content/scenes/range.yaml");

    private void Save(string text)
    {
        _fx.Write("content/scenes/range.yaml", text);
        // Each save is stamped one second after the one before, so two quick saves can't share a
        // write time.
        File.SetLastWriteTimeUtc(ScenePath, new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(++_saves));
    }

    [Fact]
    public void A_saved_scene_file_reloads_in_its_ready_state_and_a_broken_save_shows_its_line_until_fixed()
    {
        var output = new StringWriter();
        var options = new RunOptions { ScenePath = ScenePath, DataDir = _fx.DataDir };
        Assert.True(options.WatchesContent); // on by default with --scene in the window
        using var session = GameSession.Open(options with { Headless = true }, output, headless: true);
        var reloader = session.WatchContent(new ContentWatcherOptions
        {
            Quiet = Quiet,
            PollInterval = null,
            UsePlatformWatcher = false,
            Clock = () => _now,
        })!;
        session.LoadStartScene();
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                reloader.Update();
                session.Step();
                _now += TimeSpan.FromSeconds(1.0 / 60);
            }
        }
        Frames(30);
        var first = session.Engine.Find("Range");

        Save(Range(misses: 2));
        reloader.Watcher.Poll();
        // Ten frames move the clock about 167 ms, past the 100 ms of Quiet.
        Frames(10);
        var reloaded = session.Engine.Find("Range");
        // A reload builds a new object, so one found earlier is stale and has to be looked up
        // again.
        Assert.NotSame(first, reloaded);
        Assert.Equal(1, reloader.ReloadCount);
        Assert.Contains("reloaded ", output.ToString(), StringComparison.Ordinal);
        Assert.Equal(2, reloaded!.GetComponent<TargetPractice>()!.misses);

        // The misspelt key sits on the fourth line of the text, which is the line the error must
        // name.
        Save(Range(misses: 3, field: "mises"));
        reloader.Watcher.Poll();
        Frames(20);
        Assert.Same(reloaded, session.Engine.Find("Range")); // the last good scene plays on
        var error = Assert.Single(reloader.Errors);
        Assert.Matches(@"range\.yaml:4: unknown field 'mises' on TargetPractice", error);
        // Twenty frames ran with the broken file in place, yet its error may be printed only once.
        Assert.Single(RunnerFixture.Lines(output.ToString()), line => line.Contains(error, StringComparison.Ordinal));

        Save(Range(misses: 3));
        reloader.Watcher.Poll();
        Frames(10);
        Assert.Empty(reloader.Errors);
        Assert.Equal(3, session.Engine.Find("Range")!.GetComponent<TargetPractice>()!.misses);
    }
}
