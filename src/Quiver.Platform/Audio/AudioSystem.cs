namespace Quiver.Platform;

/// <summary>
/// The engine's sound: turns clips into samples (synthesized from their text, or read from
/// a WAV file) the first time they are preloaded or played, starts them in the
/// <see cref="AudioMixer"/>, limits the copies of each clip sounding at once (and merges
/// plays of one clip in one frame), and owns the master, effects and music volumes and the
/// mute. A missing device or a clip that can't be read costs one warning each; the game goes
/// on in silence.
/// </summary>
public sealed class AudioSystem
{
    private readonly Log _log;
    private readonly GameTime _time;
    private readonly ClipLoader _loader;
    // Room for every clip a level plays (as in the start table below): a clip first played in
    // flight (a gate's chime, the first soldier's fall) files its samples and peak without growing them.
    private readonly Dictionary<AudioClip, float[]?> _samples = new(64, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Task<float[]>> _rendering = new(ReferenceEqualityComparer.Instance);
    private readonly List<PendingPlay> _waiting = new();
    // Room for every clip a level plays, so the first strike of each kind grows nothing.
    private readonly Dictionary<AudioClip, int> _startedFrame = new(64, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, float> _peaks = new(64, ReferenceEqualityComparer.Instance);
    private double _loadTime;
    private float _load;
    private readonly Dictionary<string, AudioClip> _clipsByPath = new(StringComparer.Ordinal);
    private IAudioBackend _backend = new AudioRecorder();
    private float[] _scratch = Array.Empty<float>();
    private double _owed;
    private float _masterVolume = 1f;
    private bool _muted;
    private bool _warnedNoDevice;
    private int _nextSource;

    internal AudioSystem(Log log, GameTime time)
    {
        _log = log;
        _time = time;
        _loader = new ClipLoader(log);
    }

    /// <summary>The sound device; headless it is a silent <see cref="AudioRecorder"/>.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            _backend = value ?? throw new ArgumentNullException(nameof(value));
            _warnedNoDevice = false;
            CheckDevice();
        }
    }

    /// <summary>Told of every play that sounds, whatever the backend (a run's <c>--sounds</c> log).</summary>
    public event Action<AudioPlay>? Started;

    /// <summary>The mix every output reads.</summary>
    public AudioMixer Mixer { get; } = new();

    /// <summary>When set, each frame's mixed samples go into this file instead of to the backend (a headless run's audio).</summary>
    public WavWriter? Capture { get; set; }

    /// <summary>The content folder WAV clip paths are relative to (null: paths as they are).</summary>
    public string? ContentRoot
    {
        get => _loader.ContentRoot;
        set => _loader.ContentRoot = value;
    }

    /// <summary>Silences everything: one-shots don't start, what plays goes quiet without stopping.</summary>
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

    /// <summary>Volume of the sound effects, under the master volume.</summary>
    public float EffectsVolume
    {
        get => Mixer.Effects;
        set => Mixer.Effects = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : Mixer.Effects;
    }

    /// <summary>Volume of the music, under the master volume.</summary>
    public float MusicVolume
    {
        get => Mixer.Music;
        set => Mixer.Music = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : Mixer.Music;
    }

    /// <summary>Clip names played so far when the backend is an <see cref="AudioRecorder"/> (empty otherwise).</summary>
    public IReadOnlyList<string> Played =>
        _backend is AudioRecorder recorder ? recorder.Played : Array.Empty<string>();

    /// <summary>The clip for a WAV file's content path ("sounds/pop.wav"), one per path.</summary>
    public AudioClip GetClip(string path)
    {
        if (!_clipsByPath.TryGetValue(path, out var clip))
        {
            clip = new AudioClip(path);
            _clipsByPath.Add(path, clip);
        }
        return clip;
    }

    /// <summary>Turns a clip into samples now (otherwise it happens when first played); false when it cannot play.</summary>
    public bool Preload(AudioClip clip) => SamplesOf(clip) is not null;

    /// <summary>
    /// True (the window): a source's own sound (the music) asked for while its clip is still
    /// being synthesized starts in the first frame after the clip is ready, and no frame waits.
    /// False (headless, the default): it starts at the end of the frame it was asked in, which
    /// waits for the synthesis if need be, so a run's sounds start on the same frames every time.
    /// </summary>
    public bool StartWhenReady { get; set; }

    /// <summary>
    /// Gets a synthesized clip ready while its scene loads: it is made on a worker thread, so
    /// the load goes on meanwhile. A one-shot played before it is done waits for it; a source's
    /// own sound starts as <see cref="StartWhenReady"/> says. File clips load now.
    /// </summary>
    public void PreloadInBackground(AudioClip clip)
    {
        if (_samples.ContainsKey(clip) || _rendering.ContainsKey(clip))
            return;
        if (!clip.IsSynthesized)
        {
            Preload(clip);
            return;
        }
        _rendering.Add(clip, Task.Run(() => SampleCache.Get(clip)));
    }

    /// <summary>True while a clip handed to <see cref="PreloadInBackground"/> is still being made.</summary>
    public bool IsRendering(AudioClip clip) => _rendering.TryGetValue(clip, out var task) && !task.IsCompleted;

    /// <summary>
    /// How loud the one-shots started lately may be together: the sum of their peaks, each
    /// fading as a strike does (a fifth of a second to a third). Sounds starting together
    /// line up their loudest moments, so past this a start is turned down to fit, and one with
    /// almost no room left is dropped.
    /// </summary>
    public const float StartBudget = 0.75f;

    private const double LoadFade = 0.18;

    internal int NewSourceId() => ++_nextSource;

    internal void PlayOneShot(int source, AudioClip clip, float volume, float pitch)
    {
        if (_muted || !CheckDevice())
            return;
        var samples = SamplesOf(clip);
        if (samples is null)
            return;
        volume = Math.Max(0f, volume);
        var frame = _time.FrameCount;
        var now = _time.UnscaledTimeAsDouble;
        _load *= (float)Math.Exp(-(now - _loadTime) / LoadFade);
        _loadTime = now;
        var peak = _peaks[clip];
        // One start per clip and frame: a hundred arrows striking together are one louder strike, not a spike.
        if (_startedFrame.TryGetValue(clip, out var last) && last == frame && Mixer.VoicesOf(clip) > 0)
        {
            var raised = Mixer.Raise(clip, volume, peak > 0f ? (StartBudget - _load) / peak : 0f);
            _load += raised * peak;
            return;
        }
        if (Mixer.VoicesOf(clip) >= clip.MaxVoices)
            return;
        var room = StartBudget - _load;
        if (peak * volume > room)
        {
            if (room < 0.1f * peak * volume)
                return;
            volume = room / peak;
        }
        if (!Mixer.Start(clip, samples, volume, Rate(pitch), loop: false, own: false, source))
            return;
        _load += peak * volume;
        _startedFrame[clip] = frame;
        Tell(new AudioPlay(clip.Name, source, volume, OneShot: true, Loop: false, frame, pitch));
    }

    internal void Play(int source, AudioClip clip, float volume, bool loop)
    {
        if (!CheckDevice())
            return;
        _waiting.RemoveAll(p => p.Source == source);
        if (IsRendering(clip))
        {
            _waiting.Add(new PendingPlay(source, clip, volume, loop));
            return;
        }
        var samples = SamplesOf(clip);
        if (samples is null)
            return;
        Mixer.Stop(source);
        volume = Math.Max(0f, volume);
        if (Mixer.Start(clip, samples, volume, 1f, loop, own: true, source))
            Tell(new AudioPlay(clip.Name, source, volume, OneShot: false, loop, _time.FrameCount));
    }

    internal void Stop(int source)
    {
        if (!_backend.IsDeviceReady)
            return;
        _waiting.RemoveAll(p => p.Source == source);
        Mixer.Stop(source);
        _backend.Stopped(source);
    }

    /// <summary>At the end of each frame: the frame's real time of audio goes to the capture file, or to the backend.</summary>
    internal void EndFrame(float seconds)
    {
        if (_waiting.Count > 0)
            StartReady();
        if (Capture is null)
        {
            _backend.Pump(Mixer, seconds);
            return;
        }
        _owed += seconds * AudioMixer.SampleRate;
        var count = (int)_owed;
        _owed -= count;
        if (_scratch.Length < count)
            _scratch = new float[count];
        var block = _scratch.AsSpan(0, count);
        Mixer.Render(block);
        Capture.Write(block);
    }

    private void Tell(in AudioPlay play)
    {
        _backend.Played(play);
        Started?.Invoke(play);
    }

    private void StartReady()
    {
        for (var i = _waiting.Count - 1; i >= 0; i--)
        {
            var play = _waiting[i];
            if (StartWhenReady && IsRendering(play.Clip))
                continue;
            _waiting.RemoveAt(i);
            Play(play.Source, play.Clip, play.Volume, play.Loop);
        }
    }

    private static float Rate(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, 0.125f, 8f) : 1f;

    private float[]? SamplesOf(AudioClip clip)
    {
        if (_samples.TryGetValue(clip, out var samples))
            return samples;
        if (_rendering.Remove(clip, out var task))
            samples = task.Result;
        else
            samples = _loader.Load(clip);
        _samples.Add(clip, samples);
        if (samples is not null)
        {
            clip.Length = samples.Length / (float)AudioMixer.SampleRate;
            var peak = 0f;
            foreach (var v in samples)
                peak = MathF.Max(peak, MathF.Abs(v));
            _peaks[clip] = peak;
        }
        return samples;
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

    private readonly record struct PendingPlay(int Source, AudioClip Clip, float Volume, bool Loop);

    private void ApplyVolume()
    {
        if (_muted)
            Mixer.CutMaster(0f);
        else
            Mixer.Master = _masterVolume;
    }
}
