using System.Diagnostics;

namespace Quiver.Desktop.Tests;

/// <summary>
/// A real mouse and keyboard on the game's window (xdotool through the X server): presses
/// with no hold at all, their press and release inside one poll, reach the game every time,
/// and so does each click of a burst that falls inside one frame.
/// </summary>
[Collection(nameof(WindowSmokeTests))]
public sealed class ShortPressTests : IDisposable
{
    private const int Clicks = 10;
    private const int Burst = 3;
    private const int KeyPresses = 3;

    private readonly RunnerFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [DisplayFact]
    public void Clicks_and_key_presses_with_no_hold_all_reach_the_game()
    {
        if (Which("xdotool") is null)
            Assert.Fail("xdotool is not installed (.ci/run installs it)");
        var recording = _fx.PathOf("window.txt");
        var options = new RunOptions { Frames = 60 * 60, RecordPath = recording, DataDir = _fx.DataDir, Msaa = false };
        var player = Task.Run(Play);

        var output = new StringWriter();
        var code = QuiverCli.Guarded(output, () => WindowRunner.Run(options, output, output, GameContent.Sample()));

        Assert.True(player.Wait(TimeSpan.FromSeconds(30)), "xdotool did not finish");
        Assert.Null(player.Result);
        Assert.Equal(ExitCodes.Ok, code);
        var events = File.ReadAllLines(recording).Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Where(w => w.Length > 1).ToList();
        Assert.Equal(Clicks + Burst, events.Count(w => w[1] == "down"));
        Assert.Equal(Clicks + Burst, events.Count(w => w[1] == "up"));
        Assert.Equal(KeyPresses, events.Count(w => w[^1] == "F3" && w[1] is "key" or "keydown"));
    }

    // The window's presses, once it shows; null when all went out, else what went wrong.
    private static string? Play()
    {
        string? window = null;
        for (var i = 0; i < 100 && string.IsNullOrEmpty(window); i++)
        {
            Thread.Sleep(200);
            window = Xdotool("search", "--name", "^Quiver$").Split('\n')[0].Trim();
        }
        if (string.IsNullOrEmpty(window))
            return "the game's window never showed";
        Thread.Sleep(1000); // its first frames
        Xdotool("mousemove", "--window", window, "270", "480");
        Thread.Sleep(200);
        for (var i = 0; i < Clicks; i++)
        {
            Xdotool("mousedown", "1", "mouseup", "1"); // no hold: both inside one poll of the window
            Thread.Sleep(150);
        }
        // three clicks in one go, well inside one frame
        Xdotool(Enumerable.Repeat(new[] { "mousedown", "1", "mouseup", "1" }, Burst).SelectMany(a => a).ToArray());
        Thread.Sleep(150);
        for (var i = 0; i < KeyPresses; i++)
        {
            Xdotool("key", "F3");
            Thread.Sleep(150);
        }
        Thread.Sleep(300);
        Xdotool("key", "Escape");
        return null;
    }

    private static string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        using var process = Process.Start(info)!;
        var text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return text;
    }

    private static string? Which(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
