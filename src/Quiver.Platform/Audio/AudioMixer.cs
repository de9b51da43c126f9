namespace Quiver.Platform;

/// <summary>
/// The game's one mix: a fixed set of voices (clips playing at a gain and a rate) summed
/// into mono samples, with an effects and a music volume under the master volume, and a
/// peak limiter at the end so the sum never reaches full scale however many sounds stack
/// up. Every output reads from here: the window's audio stream, a WAV of a headless run.
/// Main thread only; nothing is allocated while it plays.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 44100;

    /// <summary>Voices sounding at once, over all clips.</summary>
    public const int VoiceCount = 48;

    /// <summary>The limiter's ceiling: -1 dBFS.</summary>
    public const float Ceiling = 0.891f;

    // The limiter lets go over about a tenth of a second.
    private static readonly float Release = MathF.Exp(-1f / (0.1f * SampleRate));

    private readonly Voice[] _voices = new Voice[VoiceCount];
    private int _started;
    private float _envelope;
    private float _masterNow = 1f, _effectsNow = 1f, _musicNow = 1f;

    private struct Voice
    {
        public AudioClip? Clip;
        public float[] Samples;
        public double Position;
        public float Rate;
        public float Gain;
        public bool Loop;
        public bool Own; // the source's own sound (Stop ends it), not a one-shot
        public int Source;
        public int Order;
    }

    /// <summary>Targets the gains glide to over the next block (no clicks when muting).</summary>
    public float Master { get; set; } = 1f;

    public float Effects { get; set; } = 1f;

    /// <summary>Sets the master volume at once, without the glide (a mute is a cut, not a fade).</summary>
    public void CutMaster(float master)
    {
        Master = master;
        _masterNow = Math.Clamp(master, 0f, 1f);
    }

    public float Music { get; set; } = 1f;

    /// <summary>The loudest sample of the sum before the limiter, since the last <see cref="ResetMeters"/>.</summary>
    public float PeakBeforeLimiter { get; private set; }

    /// <summary>The loudest sample written, since the last <see cref="ResetMeters"/>.</summary>
    public float PeakOut { get; private set; }

    /// <summary>Voices sounding now.</summary>
    public int ActiveVoices
    {
        get
        {
            var n = 0;
            foreach (ref var v in _voices.AsSpan())
                if (v.Clip is not null)
                    n++;
            return n;
        }
    }

    /// <summary>Sound effects (not music) sounding now.</summary>
    public int EffectVoices
    {
        get
        {
            var n = 0;
            foreach (ref var v in _voices.AsSpan())
                if (v.Clip is { IsMusic: false })
                    n++;
            return n;
        }
    }

    public void ResetMeters()
    {
        PeakBeforeLimiter = 0f;
        PeakOut = 0f;
    }

    /// <summary>Copies of <paramref name="clip"/> sounding now.</summary>
    public int VoicesOf(AudioClip clip)
    {
        var n = 0;
        foreach (ref var v in _voices.AsSpan())
            if (ReferenceEquals(v.Clip, clip))
                n++;
        return n;
    }

    /// <summary>Starts a voice; when all are busy the oldest one-shot gives way. False when none can.</summary>
    internal bool Start(AudioClip clip, float[] samples, float gain, float rate, bool loop, bool own, int source)
    {
        var slot = -1;
        var oldest = int.MaxValue;
        for (var i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Clip is null)
            {
                slot = i;
                break;
            }
            if (!v.Own && v.Order < oldest)
            {
                oldest = v.Order;
                slot = i;
            }
        }
        if (slot < 0 || samples.Length == 0)
            return false;
        _voices[slot] = new Voice
        {
            Clip = clip, Samples = samples, Rate = rate, Gain = gain, Loop = loop, Own = own, Source = source, Order = ++_started,
        };
        return true;
    }

    /// <summary>
    /// Raises the newest copy of <paramref name="clip"/> toward <paramref name="gain"/>, by
    /// <paramref name="most"/> at the most: plays merged into one. Returns how much it rose.
    /// </summary>
    internal float Raise(AudioClip clip, float gain, float most)
    {
        var newest = -1;
        for (var i = 0; i < _voices.Length; i++)
            if (ReferenceEquals(_voices[i].Clip, clip) && (newest < 0 || _voices[i].Order > _voices[newest].Order))
                newest = i;
        if (newest < 0 || gain <= _voices[newest].Gain || most <= 0f)
            return 0f;
        var rise = MathF.Min(gain - _voices[newest].Gain, most);
        _voices[newest].Gain += rise;
        return rise;
    }

    /// <summary>Ends the source's own sound; its one-shots play out.</summary>
    internal void Stop(int source)
    {
        foreach (ref var v in _voices.AsSpan())
            if (v.Own && v.Source == source)
                v = default;
    }

    /// <summary>Mixes the next <paramref name="output"/>.Length samples.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        var n = output.Length;
        if (n == 0)
            return;
        var master0 = _masterNow;
        var master1 = Math.Clamp(Master, 0f, 1f);
        var effects0 = master0 * _effectsNow;
        var effects1 = master1 * Math.Clamp(Effects, 0f, 1f);
        var music0 = master0 * _musicNow;
        var music1 = master1 * Math.Clamp(Music, 0f, 1f);
        foreach (ref var v in _voices.AsSpan())
        {
            if (v.Clip is null)
                continue;
            var (g0, g1) = v.Clip!.IsMusic ? (music0, music1) : (effects0, effects1);
            MixVoice(ref v, output, g0 * v.Gain, g1 * v.Gain);
        }
        _masterNow = master1;
        _effectsNow = Math.Clamp(Effects, 0f, 1f);
        _musicNow = Math.Clamp(Music, 0f, 1f);
        Limit(output);
    }

    /// <summary>Moves every voice on by <paramref name="samples"/> without mixing (a run that writes no audio).</summary>
    public void Skip(int samples)
    {
        foreach (ref var v in _voices.AsSpan())
        {
            if (v.Clip is null)
                continue;
            v.Position += samples * (double)v.Rate;
            if (v.Position >= v.Samples!.Length)
            {
                if (v.Loop)
                    v.Position %= v.Samples!.Length;
                else
                    v = default;
            }
        }
        _masterNow = Math.Clamp(Master, 0f, 1f);
        _effectsNow = Math.Clamp(Effects, 0f, 1f);
        _musicNow = Math.Clamp(Music, 0f, 1f);
    }

    private static void MixVoice(ref Voice v, Span<float> output, float gain0, float gain1)
    {
        var samples = v.Samples;
        var length = samples.Length;
        var step = (gain1 - gain0) / output.Length;
        for (var i = 0; i < output.Length; i++)
        {
            var index = (int)v.Position;
            var frac = (float)(v.Position - index);
            var next = index + 1 < length ? samples[index + 1] : v.Loop ? samples[0] : 0f;
            output[i] += (samples[index] + (next - samples[index]) * frac) * (gain0 + step * i);
            v.Position += v.Rate;
            if (v.Position >= length)
            {
                if (!v.Loop)
                {
                    v = default;
                    return;
                }
                v.Position -= length;
            }
        }
    }

    // Instant attack, slow release: the gain never lets a sample past the ceiling.
    private void Limit(Span<float> output)
    {
        var envelope = _envelope;
        var before = PeakBeforeLimiter;
        var after = PeakOut;
        for (var i = 0; i < output.Length; i++)
        {
            var x = output[i];
            var level = MathF.Abs(x);
            before = MathF.Max(before, level);
            envelope = MathF.Max(level, envelope * Release);
            if (envelope > Ceiling)
                x *= Ceiling / envelope;
            output[i] = x;
            after = MathF.Max(after, MathF.Abs(x));
        }
        _envelope = envelope;
        PeakBeforeLimiter = before;
        PeakOut = after;
    }
}
