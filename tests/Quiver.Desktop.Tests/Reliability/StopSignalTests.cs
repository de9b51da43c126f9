using System.Diagnostics;

namespace Quiver.Desktop.Tests;

/// <summary>
/// The game stopped from outside (SIGTERM, as the system sends at shutdown; SIGINT, as
/// Ctrl+C does) in the middle of a recorded run: the run ends after its frame, as Escape
/// ends it, so the recording replays and the run still prints its result.
/// </summary>
public sealed class StopSignalTests : IDisposable
{
    private readonly ReliabilityFolder _fx = new();

    public void Dispose() => _fx.Dispose();

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task A_stop_signal_ends_the_run_with_its_recording_whole(string signal)
    {
        var timeline = Path.Combine(_fx.Root, $"run-{signal}.timeline");
        var data = Path.Combine(_fx.Root, $"data-{signal}");
        using var game = GameProcess.Start("--headless", "--autoplay", "--record", timeline, "--data-dir", data);
        // once the bot has won level 1 and plays on (its drags are being recorded), stop the run
        var seen = new System.Text.StringBuilder();
        string? line;
        while ((line = game.StandardOutput.ReadLine()) is not null && !line.StartsWith("result: ", StringComparison.Ordinal))
            seen.AppendLine(line);
        Assert.True(line is not null, "the game ended before level 1 did:\n" + seen);
        Thread.Sleep(500);
        using (var kill = Process.Start("kill", new[] { "-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }))
            kill.WaitForExit();
        var output = await game.StandardOutput.ReadToEndAsync();
        Assert.True(game.WaitForExit(30_000), "the game did not end after the signal");

        Assert.Equal(0, game.ExitCode);
        Assert.Contains("won ", output, StringComparison.Ordinal); // the bot's summary of the levels played
        using var replay = GameProcess.Start("--headless", "--input", timeline, "--frames", "10", "--data-dir", data + "-replay");
        var replayed = await replay.StandardOutput.ReadToEndAsync() + await replay.StandardError.ReadToEndAsync();
        await replay.WaitForExitAsync();
        Assert.True(replay.ExitCode == 0, replayed);
    }
}
