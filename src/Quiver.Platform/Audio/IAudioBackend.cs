namespace Quiver.Platform;

/// <summary>
/// The sound device. Sounds are small integer handles from <see cref="Load"/>; sources are
/// integer ids the audio system hands out. The desktop implements it over raylib; headless
/// runs use the silent <see cref="AudioRecorder"/>.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when there is no sound device: the audio system then plays nothing.</summary>
    bool IsDeviceReady { get; }

    /// <summary>Loads a clip's file; a handle of 0 or more, or -1 when the file cannot be loaded.</summary>
    int Load(AudioClip clip, string fullPath);

    /// <summary>Length in seconds of a loaded sound (0 when unknown).</summary>
    float LengthOf(int sound);

    /// <summary>Plays a sound once on a source, over whatever the source is already playing.</summary>
    void PlayOneShot(int sound, int source, float volume);

    /// <summary>Plays a sound as the source's own sound, replacing the one it played before.</summary>
    void Play(int sound, int source, float volume, bool loop);

    /// <summary>Stops the source's own sound (one-shots play out).</summary>
    void Stop(int source);

    /// <summary>Volume of everything, 0..1 (0 while muted).</summary>
    void SetMasterVolume(float volume);
}
