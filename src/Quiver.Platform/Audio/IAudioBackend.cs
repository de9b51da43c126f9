namespace Quiver.Platform;

/// <summary>
/// The sound device. The audio system synthesizes and mixes every sound itself
/// (<see cref="AudioMixer"/>); a backend is told what started and takes the mixed samples.
/// The desktop implements it over raylib's audio stream; headless runs use the silent
/// <see cref="AudioRecorder"/>.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when there is no sound device: the audio system then plays nothing.</summary>
    bool IsDeviceReady { get; }

    /// <summary>A play that sounds (plays dropped by the voice limit or muted are not told).</summary>
    void Played(in AudioPlay play);

    /// <summary>A source's own sound was stopped.</summary>
    void Stopped(int source);

    /// <summary>Once a frame, with the frame's real seconds: takes (or skips) the mixer's next samples.</summary>
    void Pump(AudioMixer mixer, float seconds);
}
