using Quiver.Platform;

namespace Quiver.Desktop;

/// <summary>
/// The engine's sound through raylib: the game mixes every sound itself, and this backend
/// feeds the mix to one raylib audio stream, a block at a time as the device takes them
/// (two blocks of 2,048 samples queued, about 90 ms). Without a sound device raylib's
/// init fails softly and <see cref="IsDeviceReady"/> stays false: the audio system then
/// warns once and plays nothing.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private const int BlockFrames = 2048;

    private readonly float[] _block = new float[BlockFrames];
    private readonly RaylibAudioStream? _stream;
    private AudioMixer? _mixer;

    public RaylibAudio()
    {
        // raylib and the sound library report a missing device at length; the audio system's one warning is enough
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.None);
        QuietStderr.Run(Raylib_cs.Raylib.InitAudioDevice);
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        IsDeviceReady = Raylib_cs.Raylib.IsAudioDeviceReady();
        if (!IsDeviceReady)
            return;
        _stream = new RaylibAudioStream(AudioMixer.SampleRate, BlockFrames);
        if (!_stream.IsValid)
        {
            IsDeviceReady = false;
            return;
        }
        Fill();
        _stream.Play();
    }

    public bool IsDeviceReady { get; }

    public void Played(in AudioPlay play)
    {
    }

    public void Stopped(int source)
    {
    }

    public void Pump(AudioMixer mixer, float seconds)
    {
        _mixer = mixer;
        Fill();
    }

    /// <summary>Once a frame, after the engine's step: tops the stream up.</summary>
    public void Update() => Fill();

    // The device's clock, not the frame's, decides how much is mixed.
    private void Fill()
    {
        if (_stream is null)
            return;
        while (_stream.WantsBlock)
        {
            if (_mixer is null)
                Array.Clear(_block);
            else
                _mixer.Render(_block);
            _stream.Write(_block);
        }
    }

    public void Dispose()
    {
        if (!IsDeviceReady)
            return;
        _stream?.Dispose();
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
