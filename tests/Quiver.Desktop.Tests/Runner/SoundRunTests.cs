/*
 * Replays a recorded win of level 1 through the command line, then checks the run from two sides.
 * The printed lines give the result, the frame count and the order of the sounds. The WAV file
 * gives the length and peak of the mix, and the printed frame count is what its length is measured
 * against.
 */
using System.Buffers.Binary;

namespace Quiver.Desktop.Tests;

/// <summary>A real level's sound from the command line: the sounds logged in order, the mix written to a WAV.</summary>
[Collection("Runner")]
public sealed class SoundRunTests : IDisposable
{
    private readonly RunnerFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Level_one_replayed_logs_its_sounds_in_order_and_writes_its_mix_below_full_scale()
    {
        var repository = Path.GetDirectoryName(ContentFolder.Find(null))!;
        var wav = _fx.PathOf("level1.wav");

        var (code, output, error) = RunnerFixture.Cli("--headless", "--level", "1", "--until-result", "--data-dir", _fx.DataDir,
            "--input", Path.Combine(repository, "content", "timelines", "level1-win.txt"), "--sounds", "--audio-out", wav);

        Assert.Equal(ExitCodes.Ok, code);
        Assert.Equal(string.Empty, error);
        var lines = RunnerFixture.Lines(output);
        Assert.StartsWith("result: WIN level=1 frames=", lines[^1], StringComparison.Ordinal);
        // The second word of a sound line is its name, and the list keeps the order of the log.
        var sounds = lines.Where(l => l.StartsWith("sound: ", StringComparison.Ordinal)).Select(l => l.Split(' ')[1]).ToList();
        Assert.Equal("music-level", sounds[0]);
        Assert.Equal("bow-release", sounds[1]);
        Assert.Equal("level-win", sounds[^1]);
        Assert.Single(sounds, "level-win");
        Assert.Contains("gate-add", sounds);
        Assert.Contains("arrow-soldier", sounds);
        Assert.Contains("soldier-fall", sounds);

        var bytes = File.ReadAllBytes(wav);
        // The frame count must end the result line, since int.Parse rejects any other text after
        // it.
        var frames = int.Parse(lines[^1].Split("frames=")[1], System.Globalization.CultureInfo.InvariantCulture);
        // Byte 40 holds the data length in a plain 44-byte WAV header. Two bytes a sample at 44100
        // samples a second make 88200 bytes one second.
        var seconds = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40)) / 2 / 44100.0;
        Assert.InRange(seconds, frames / 60.0, frames / 60.0 + 3.1); // the run, and the win ringing out
        var peak = 0;
        // Samples start after the header. Widening to int comes before Abs, because Abs of the
        // short -32768 would throw.
        for (var i = 44; i + 1 < bytes.Length; i += 2)
            peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i))));
        Assert.InRange(peak, 3000, 32000); // heard, and never at full scale
        Assert.Contains(lines, l => l.StartsWith("audio: ", StringComparison.Ordinal) && l.Contains("dBFS", StringComparison.Ordinal));
    }
}
