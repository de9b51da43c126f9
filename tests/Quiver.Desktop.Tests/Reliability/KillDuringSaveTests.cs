using System.Text;
using Quiver.Platform;
using Xunit.Abstractions;

namespace Quiver.Desktop.Tests;

/// <summary>
/// The game killed (SIGKILL) at random moments while it saves its settings over and over:
/// each time the settings file must read back whole, every value the player had still
/// there, and the values the game was changing either the old or the new ones.
/// </summary>
public sealed class KillDuringSaveTests : IDisposable
{
    private const int Kills = 100;
    private const int KeptKeys = 200;
    private const int Frames = 4000;

    // A full-screen sound toggle (each click flips "SoundOn" and saves at once) and the
    // screenshot key (each F press counts "ss" up).
    private const string Scene = """
        objects:
          - name: UI
            components: [Canvas, ScreenCaptureBehavior]
            children:
              - template: ui-setting-toggle
                name: Sound
                components:
                  - RectTransform: { anchorMin: [0, 0], anchorMax: [1, 1], sizeDelta: [0, 0] }
                  - UISettingButton: { settingKey: SoundOn, settingType: SOUND, textEnabled: "SOUND ON", textDisabled: "SOUND OFF" }
        """;

    private readonly ReliabilityFolder _fx = new();
    private readonly ITestOutputHelper _output;

    public KillDuringSaveTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Killed_while_saving_the_settings_read_back_whole_with_the_old_or_the_new_values()
    {
        var content = _fx.Content();
        var scene = _fx.Write("saver.yaml", Scene);
        var input = _fx.Write("clicks.txt", Clicks());
        var lanes = Math.Clamp(Environment.ProcessorCount / 2, 2, 8);
        var results = new LaneResult[lanes];
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
            results[lane] = RunLane(lane, Kills / lanes + (lane < Kills % lanes ? 1 : 0), content, scene, input));

        var kills = results.Sum(r => r.Kills);
        var changed = results.Sum(r => r.Changed);
        var cutShort = results.Sum(r => r.CutShort);
        _output.WriteLine($"{kills} kills in {lanes} lanes: the file had new values after {changed}, a save was cut short by {cutShort}");
        Assert.Equal(Kills, kills);
        Assert.True(changed > kills / 2, $"only {changed} of {kills} kills came after a save: the game was not saving");
    }

    private readonly record struct LaneResult(int Kills, int Changed, int CutShort);

    private static string Clicks()
    {
        var text = new StringBuilder();
        for (var frame = 0; frame < Frames; frame++)
        {
            text.Append(frame).Append(" key F\n");
            if (frame % 2 == 0)
                text.Append(frame).Append(" down 50% 50%\n").Append(frame).Append(" up 50% 50%\n");
        }
        return text.ToString();
    }

    private LaneResult RunLane(int lane, int kills, string content, string scene, string input)
    {
        var data = _fx.PathOf("data" + lane);
        var file = Path.Combine(data, SettingsStore.DefaultFileName);
        var seeded = new SettingsStore(file, new Log());
        for (var i = 0; i < KeptKeys; i++)
            seeded.SetInt($"kept.{i:D3}", i * 7919 - 500_000);
        seeded.SetInt("SoundOn", 1);
        seeded.Save();

        var random = new Random(1000 + lane);
        var before = Read(file);
        int changed = 0, cutShort = 0;
        for (var k = 0; k < kills; k++)
        {
            using (var game = GameProcess.Start("--headless", "--scene", scene, "--content", content, "--input", input,
                       "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data))
            {
                // Ten frames in, the first saves (and their start-up costs) are behind it.
                var saving = new ManualResetEventSlim();
                var frames = 0;
                game.OutputDataReceived += (_, e) =>
                {
                    if (e.Data == "Captured" && Interlocked.Increment(ref frames) == 10)
                        saving.Set();
                };
                game.ErrorDataReceived += (_, _) => { };
                game.BeginOutputReadLine();
                game.BeginErrorReadLine();
                Assert.True(saving.Wait(TimeSpan.FromSeconds(30)), "the game never reached its frame loop");
                Thread.Sleep(random.Next(0, 40));
                game.Kill();
                game.WaitForExit();
            }
            if (File.Exists(file + ".tmp")) // the save the kill cut short
                cutShort++;
            var after = Read(file);
            for (var i = 0; i < KeptKeys; i++)
                Assert.Equal(i * 7919 - 500_000, after[$"kept.{i:D3}"]);
            Assert.InRange(after["SoundOn"], 0, 1);
            Assert.True(after.GetValueOrDefault("ss") >= before.GetValueOrDefault("ss"), "the screenshot count went back");
            if (after["SoundOn"] != before["SoundOn"] || after.GetValueOrDefault("ss") != before.GetValueOrDefault("ss"))
                changed++;
            before = after;
        }
        Assert.Empty(Directory.GetFiles(data, "*.corrupt-*"));
        return new LaneResult(kills, changed, cutShort);
    }

    /// <summary>The file as the game reads it at start; a damaged one fails the test with the damage.</summary>
    private static IReadOnlyDictionary<string, int> Read(string file)
    {
        var capture = new CaptureSink();
        var log = new Log();
        log.AddSink(capture);
        var copy = file + ".check";
        File.Copy(file, copy, overwrite: true); // the store would move a damaged file aside
        var store = new SettingsStore(copy, log);
        Assert.Empty(capture.Messages(LogLevel.Warning));
        return store.Snapshot();
    }
}
