using Raylib_cs;

namespace Quiver.Desktop;

/// <summary>Owns one raylib audio stream of mono float samples: fed in blocks, unloaded on dispose.</summary>
internal sealed class RaylibAudioStream : IDisposable
{
    private AudioStream _stream;
    private bool _loaded;

    public RaylibAudioStream(int sampleRate, int blockFrames)
    {
        Raylib.SetAudioStreamBufferSizeDefault(blockFrames);
        _stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 1);
        _loaded = Raylib.IsAudioStreamValid(_stream);
        BlockFrames = blockFrames;
    }

    public bool IsValid => _loaded;

    public int BlockFrames { get; }

    /// <summary>True while the stream has room for another block.</summary>
    public bool WantsBlock => _loaded && Raylib.IsAudioStreamProcessed(_stream);

    /// <summary>Queues one block of <see cref="BlockFrames"/> samples.</summary>
    public unsafe void Write(float[] block)
    {
        fixed (float* p = block)
            Raylib.UpdateAudioStream(_stream, p, BlockFrames);
    }

    public void Play()
    {
        if (_loaded)
            Raylib.PlayAudioStream(_stream);
    }

    public void Dispose()
    {
        if (!_loaded)
            return;
        _loaded = false;
        Raylib.UnloadAudioStream(_stream);
    }
}
