using Quiver.Platform;
using Raylib_cs;

namespace Quiver.Desktop;

/// <summary>
/// The engine's sound through raylib. One-shots play on a few aliases of each sound, so
/// quick repeats overlap instead of restarting; each source's own sound has its alias, and
/// a looping one is restarted from <see cref="Update"/> when it ends. Without a sound device
/// raylib's init fails softly and <see cref="IsDeviceReady"/> stays false: the audio system
/// then warns once and plays nothing.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private const int VoicesPerSound = 4;

    private readonly List<Sound> _sounds = new();
    private readonly List<Sound[]> _voices = new();
    private readonly List<int> _nextVoice = new();
    private readonly Dictionary<int, SourceVoice> _sources = new();
    private readonly List<int> _looping = new();

    private sealed class SourceVoice
    {
        public Sound Alias;
        public int Sound = -1;
        public bool Loop;
    }

    public RaylibAudio()
    {
        // raylib and the sound library report a missing device at length; the audio system's one warning is enough
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        QuietStderr.Run(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        IsDeviceReady = Raylib.IsAudioDeviceReady();
    }

    public bool IsDeviceReady { get; }

    public int Load(AudioClip clip, string fullPath)
    {
        if (!IsDeviceReady)
            return -1;
        var sound = Raylib.LoadSound(fullPath);
        if (!Raylib.IsSoundValid(sound))
            return -1;
        var voices = new Sound[VoicesPerSound];
        voices[0] = sound;
        for (var i = 1; i < voices.Length; i++)
            voices[i] = Raylib.LoadSoundAlias(sound);
        _sounds.Add(sound);
        _voices.Add(voices);
        _nextVoice.Add(0);
        return _sounds.Count - 1;
    }

    public float LengthOf(int sound)
    {
        if ((uint)sound >= (uint)_sounds.Count)
            return 0f;
        var s = _sounds[sound];
        return s.Stream.SampleRate == 0 ? 0f : (float)s.FrameCount / s.Stream.SampleRate;
    }

    public void PlayOneShot(int sound, int source, float volume)
    {
        if ((uint)sound >= (uint)_sounds.Count)
            return;
        var voices = _voices[sound];
        var next = _nextVoice[sound];
        _nextVoice[sound] = (next + 1) % voices.Length;
        Raylib.SetSoundVolume(voices[next], volume);
        Raylib.PlaySound(voices[next]);
    }

    public void Play(int sound, int source, float volume, bool loop)
    {
        if ((uint)sound >= (uint)_sounds.Count)
            return;
        if (_sources.TryGetValue(source, out var voice))
        {
            Raylib.StopSound(voice.Alias);
            if (voice.Sound != sound)
            {
                Raylib.UnloadSoundAlias(voice.Alias);
                voice.Alias = Raylib.LoadSoundAlias(_sounds[sound]);
            }
        }
        else
        {
            voice = new SourceVoice { Alias = Raylib.LoadSoundAlias(_sounds[sound]) };
            _sources.Add(source, voice);
        }
        voice.Sound = sound;
        voice.Loop = loop;
        Raylib.SetSoundVolume(voice.Alias, volume);
        Raylib.PlaySound(voice.Alias);
        if (loop && !_looping.Contains(source))
            _looping.Add(source);
    }

    public void Stop(int source)
    {
        if (!_sources.TryGetValue(source, out var voice))
            return;
        voice.Loop = false;
        Raylib.StopSound(voice.Alias);
        _looping.Remove(source);
    }

    public void SetMasterVolume(float volume)
    {
        if (IsDeviceReady)
            Raylib.SetMasterVolume(volume);
    }

    /// <summary>Once a frame: restarts looping sounds that reached their end.</summary>
    public void Update()
    {
        for (var i = 0; i < _looping.Count; i++)
        {
            var voice = _sources[_looping[i]];
            if (voice.Loop && !Raylib.IsSoundPlaying(voice.Alias))
                Raylib.PlaySound(voice.Alias);
        }
    }

    public void Dispose()
    {
        if (!IsDeviceReady)
            return;
        foreach (var voice in _sources.Values)
            Raylib.UnloadSoundAlias(voice.Alias);
        foreach (var voices in _voices)
        {
            for (var i = 1; i < voices.Length; i++)
                Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        _sources.Clear();
        _voices.Clear();
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
