namespace Quiver.Platform;

/// <summary>
/// The engine's sound: loads clips on first play, plays them on sources through a backend,
/// and owns the master volume and mute. A missing device or a missing file costs one
/// warning each; the game goes on in silence.
/// </summary>
public sealed class AudioSystem
{
    private const int Failed = -1;

    private readonly Log _log;
    private readonly Dictionary<AudioClip, int> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, AudioClip> _clipsByPath = new(StringComparer.Ordinal);
    private IAudioBackend _backend = new AudioRecorder();
    private float _masterVolume = 1f;
    private bool _muted;
    private bool _warnedNoDevice;
    private int _nextSource;

    internal AudioSystem(Log log) => _log = log;

    /// <summary>The sound device; headless it is a silent <see cref="AudioRecorder"/>.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            _backend = value ?? throw new ArgumentNullException(nameof(value));
            _sounds.Clear();
            _warnedNoDevice = false;
            ApplyVolume();
            CheckDevice();
        }
    }

    /// <summary>
    /// The content folder clip paths are relative to. When set, a clip whose file is missing
    /// or not WAV/OGG is reported once and stays silent; when null, paths go to the backend as they are.
    /// </summary>
    public string? ContentRoot { get; set; }

    /// <summary>Silences everything without stopping it.</summary>
    public bool Muted
    {
        get => _muted;
        set { _muted = value; ApplyVolume(); }
    }

    /// <summary>Volume of everything, clamped to 0..1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set { _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _masterVolume; ApplyVolume(); }
    }

    /// <summary>Clip names played so far when the backend is an <see cref="AudioRecorder"/> (empty otherwise).</summary>
    public IReadOnlyList<string> Played =>
        _backend is AudioRecorder recorder ? recorder.Played : Array.Empty<string>();

    /// <summary>The clip for a content path ("sounds/pop.wav"), one per path.</summary>
    public AudioClip GetClip(string path)
    {
        if (!_clipsByPath.TryGetValue(path, out var clip))
        {
            clip = new AudioClip(path);
            _clipsByPath.Add(path, clip);
        }
        return clip;
    }

    /// <summary>Loads a clip now (otherwise it loads when first played); false when it cannot play.</summary>
    public bool Preload(AudioClip clip) => SoundOf(clip) != Failed;

    internal int NewSourceId() => ++_nextSource;

    internal void PlayOneShot(int source, AudioClip clip, float volume)
    {
        if (!CheckDevice())
            return;
        var sound = SoundOf(clip);
        if (sound != Failed)
            _backend.PlayOneShot(sound, source, Math.Max(0f, volume));
    }

    internal void Play(int source, AudioClip clip, float volume, bool loop)
    {
        if (!CheckDevice())
            return;
        var sound = SoundOf(clip);
        if (sound != Failed)
            _backend.Play(sound, source, Math.Max(0f, volume), loop);
    }

    internal void Stop(int source)
    {
        if (_backend.IsDeviceReady)
            _backend.Stop(source);
    }

    private int SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound))
            return sound;
        sound = Load(clip);
        _sounds.Add(clip, sound);
        return sound;
    }

    private int Load(AudioClip clip)
    {
        var fullPath = ContentRoot is null ? clip.Path : System.IO.Path.Combine(ContentRoot, clip.Path);
        if (ContentRoot is not null)
        {
            var extension = System.IO.Path.GetExtension(clip.Path);
            if (!extension.Equals(".wav", StringComparison.OrdinalIgnoreCase) && !extension.Equals(".ogg", StringComparison.OrdinalIgnoreCase))
            {
                _log.Warning($"sound '{clip.Name}': '{fullPath}' is not a WAV or OGG file; the clip stays silent");
                return Failed;
            }
            if (!File.Exists(fullPath))
            {
                _log.Warning($"sound '{clip.Name}': file '{fullPath}' not found; the clip stays silent");
                return Failed;
            }
        }
        var sound = _backend.Load(clip, fullPath);
        if (sound < 0)
        {
            _log.Warning($"sound '{clip.Name}': could not load '{fullPath}'; the clip stays silent");
            return Failed;
        }
        clip.Length = _backend.LengthOf(sound);
        return sound;
    }

    private bool CheckDevice()
    {
        if (_backend.IsDeviceReady)
            return true;
        if (!_warnedNoDevice)
        {
            _warnedNoDevice = true;
            _log.Warning("no sound device; the game plays without sound");
        }
        return false;
    }

    private void ApplyVolume() => _backend.SetMasterVolume(_muted ? 0f : _masterVolume);
}
