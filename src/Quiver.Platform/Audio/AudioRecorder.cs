namespace Quiver.Platform;

/// <summary>The headless sound device: silent, it records what was played for tests.</summary>
public sealed class AudioRecorder : IAudioBackend
{
    private readonly List<string> _sounds = new();
    private readonly List<string> _played = new();
    private readonly List<AudioPlay> _plays = new();
    private readonly Dictionary<int, string> _sourceSounds = new();

    public bool IsDeviceReady { get; init; } = true;

    /// <summary>Names of the clips played (one-shots and plays), in order; the most recent ones of a long run.</summary>
    public IReadOnlyList<string> Played => _played;

    /// <summary>Every play with its source, volume and kind; the most recent ones of a long run.</summary>
    public IReadOnlyList<AudioPlay> Plays => _plays;

    public float MasterVolume { get; private set; } = 1f;

    public int StopCount { get; private set; }

    /// <summary>The clip a source plays as its own sound (not its one-shots), or null.</summary>
    public string? SoundOf(int source) => _sourceSounds.TryGetValue(source, out var clip) ? clip : null;

    public int Load(AudioClip clip, string fullPath)
    {
        _sounds.Add(clip.Name);
        return _sounds.Count - 1;
    }

    public float LengthOf(int sound) => 0f;

    public void PlayOneShot(int sound, int source, float volume) => Record(sound, source, volume, oneShot: true, loop: false);

    public void Play(int sound, int source, float volume, bool loop)
    {
        Record(sound, source, volume, oneShot: false, loop);
        _sourceSounds[source] = _sounds[sound];
    }

    public void Stop(int source)
    {
        StopCount++;
        _sourceSounds.Remove(source);
    }

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void ClearRecord()
    {
        _played.Clear();
        _plays.Clear();
    }

    private void Record(int sound, int source, float volume, bool oneShot, bool loop)
    {
        var name = _sounds[sound];
        RecentRecord.Add(_played, name);
        RecentRecord.Add(_plays, new AudioPlay(name, source, volume, oneShot, loop));
    }
}
