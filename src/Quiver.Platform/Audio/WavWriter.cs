/*
 * Streams samples to disk without keeping them in memory. The constructor writes a header with
 * zero sizes to reserve its place, Write converts and appends samples while counting them, and
 * Dispose goes back to write the header again with the final count. Until Dispose runs, the header
 * still describes an empty file.
 */
using System.Buffers.Binary;

namespace Quiver.Platform;

/// <summary>Writes mono 16-bit PCM to a WAV file as it comes; the header's sizes are filled in on dispose.</summary>
public sealed class WavWriter : IDisposable
{
    private const int HeaderSize = 44;

    private readonly Stream _stream;
    private readonly byte[] _buffer = new byte[8192];
    private long _samples;

    public WavWriter(string path, int sampleRate = AudioMixer.SampleRate)
    {
        _stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        SampleRate = sampleRate;
        WriteHeader();
    }

    public int SampleRate { get; }

    /// <summary>Seconds written so far.</summary>
    public double Seconds => (double)_samples / SampleRate;

    /// <summary>Appends samples in -1..1 (anything beyond is clamped).</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        while (!samples.IsEmpty)
        {
            // The buffer holds 4096 two-byte samples, so longer input goes out in several blocks.
            var count = Math.Min(samples.Length, _buffer.Length / 2);
            for (var i = 0; i < count; i++)
            {
                // Scaling by 32767 keeps both signs symmetric: 1 gives 32767, -1 gives -32767, and
                // -32768 is not produced.
                var value = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32767f, 32767f);
                BinaryPrimitives.WriteInt16LittleEndian(_buffer.AsSpan(i * 2), value);
            }
            _stream.Write(_buffer, 0, count * 2);
            _samples += count;
            samples = samples[count..];
        }
    }

    public void Dispose()
    {
        // The rewritten header has the same 44 bytes, so it replaces the first one without
        // touching the samples after it.
        _stream.Position = 0;
        WriteHeader();
        _stream.Dispose();
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderSize];
        // Capped so that adding the rest of the header below can't overflow the 32-bit size
        // fields.
        var data = (uint)Math.Min(_samples * 2, uint.MaxValue - HeaderSize);
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out its own tag and size field: 100 samples are 200 data bytes,
        // giving 236.
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], data + HeaderSize - 8);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 1); // mono
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)SampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        _stream.Write(h);
    }
}
