/*
 * Loads a WAV file whole and walks its chunks until it meets sample data preceded by a usable
 * format chunk. Resample then averages the channels to mono and interpolates to the requested
 * rate. Failures to open or understand the file come back as null with a reason, which ClipLoader
 * puts into its warning.
 */
using System.Buffers.Binary;

namespace Quiver.Platform;

/// <summary>Reads a 16-bit PCM WAV file (mono or stereo, any rate) into mono samples at the mixer's rate.</summary>
internal static class WavReader
{
    /// <summary>The samples, or null with <paramref name="problem"/> saying why the file can't be read.</summary>
    public static float[]? Read(string path, int sampleRate, out string? problem)
    {
        problem = null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
        var data = bytes.AsSpan();
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data[8..12].SequenceEqual("WAVE"u8))
        {
            problem = "not a WAV file";
            return null;
        }
        int channels = 0, rate = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            // Capped at the bytes left, so a data chunk whose stated size runs past the end of the
            // file still yields what is there, and the slice below stays in range.
            var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(data[(pos + 4)..]), (uint)(data.Length - pos - 8));
            var body = data.Slice(pos + 8, size);
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                // Format tag 1 is plain PCM; any other leaves the loop for the message at the end.
                if (BinaryPrimitives.ReadUInt16LittleEndian(body) != 1)
                    break;
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8) && channels is 1 or 2 && bits == 16 && rate > 0)
                return Resample(body, channels, rate, sampleRate);
            // Chunks are padded to an even length: a 5-byte body advances 8 + 5 + 1 = 14 bytes.
            pos += 8 + size + (size & 1);
        }
        problem = "only 16-bit PCM WAV files (mono or stereo) can be played";
        return null;
    }

    private static float[] Resample(ReadOnlySpan<byte> body, int channels, int rate, int sampleRate)
    {
        // Whole division drops an incomplete frame at the end.
        var frames = body.Length / (2 * channels);
        var mono = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            var sum = 0f;
            for (var c = 0; c < channels; c++)
                sum += BinaryPrimitives.ReadInt16LittleEndian(body[((i * channels + c) * 2)..]) / 32768f;
            mono[i] = sum / channels;
        }
        if (rate == sampleRate || frames == 0)
            return mono;
        // Multiplied as long, since frames times rate soon exceeds int. For example, 1000 frames
        // at 22050 Hz become 2000 at 44100 Hz, with a step of 0.5 source frames.
        var outLength = (int)((long)frames * sampleRate / rate);
        var result = new float[outLength];
        var step = (double)rate / sampleRate;
        for (var i = 0; i < outLength; i++)
        {
            var p = i * step;
            var k = (int)p;
            // The last frame has no successor, so its value is held instead of read past the end.
            var next = k + 1 < frames ? mono[k + 1] : mono[k];
            result[i] = mono[k] + (next - mono[k]) * (float)(p - k);
        }
        return result;
    }
}
