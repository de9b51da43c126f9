
/*
 * Starts the game as a separate process with its display settings taken away or pointed at a
 * server that doesn't answer, then checks the exit code and the advice on its error stream. It is
 * a plain Theory, not a DisplayFact, so it also runs on machines without a display.
 */
namespace Quiver.Desktop.Tests;

/// <summary>The window with no display to open it on: a plain message and how to play headless, exit 1 (it was a segmentation fault).</summary>
public class NoDisplayTests
{
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":987", "nothing answers at DISPLAY=:987")]
    public void Without_a_display_the_window_says_so_and_how_to_run_headless(string? display, string problem)
    {
        var data = Directory.CreateTempSubdirectory("quiver-nodisplay-").FullName;
        try
        {
            using var game = GameProcess.Start(new[] { "--frames", "5", "--data-dir", data },
                info =>
                {
                    info.Environment.Remove("WAYLAND_DISPLAY");
                    if (display is null)
                        info.Environment.Remove("DISPLAY");
                    else
                        info.Environment["DISPLAY"] = display;
                });
            // Reading to the end comes before the wait; a child blocked on a full error pipe would
            // never exit.
            var error = game.StandardError.ReadToEnd();
            game.WaitForExit();

            Assert.Equal(1, game.ExitCode);
            Assert.Contains($"no display found ({problem})", error, StringComparison.Ordinal);
            Assert.Contains("--headless", error, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
