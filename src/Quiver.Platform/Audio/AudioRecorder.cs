namespace Quiver.Platform;

/// <summary>The headless sound device: silent, it lists every play (clip, volume, frame) for tests and runs.</summary>
public sealed class AudioRecorder : IAudioBackend
{
    private readonly List<string> _played = new(RecentRecord.Keep);
    private readonly List<AudioPlay> _plays = new(RecentRecord.Keep);
    private readonly Dictionary<int, string> _sourceSounds = new();
    private double _owed;

    public bool IsDeviceReady { get; init; } = true;

    /// <summary>Names of the clips played (one-shots and plays), in order; the most recent ones of a long run.</summary>
    public IReadOnlyList<string> Played => _played;

    /// <summary>Every play with its source, volume, pitch, kind and frame; the most recent ones of a long run.</summary>
    public IReadOnlyList<AudioPlay> Plays => _plays;

    public int StopCount { get; private set; }

    /// <summary>The clip a source plays as its own sound (not its one-shots), or null.</summary>
    public string? SoundOf(int source) => _sourceSounds.TryGetValue(source, out var clip) ? clip : null;

    void IAudioBackend.Played(in AudioPlay play)
    {
        RecentRecord.Add(_played, play.Clip);
        RecentRecord.Add(_plays, play);
        if (!play.OneShot)
            _sourceSounds[play.Source] = play.Clip;
    }

    public void Stopped(int source)
    {
        StopCount++;
        _sourceSounds.Remove(source);
    }

    // Nothing listens: the voices just move on by the frame's time, so they end when they would have.
    public void Pump(AudioMixer mixer, float seconds)
    {
        _owed += seconds * AudioMixer.SampleRate;
        var samples = (int)_owed;
        _owed -= samples;
        mixer.Skip(samples);
    }

    public void ClearRecord()
    {
        _played.Clear();
        _plays.Clear();
    }
}
