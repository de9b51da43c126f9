using System.Globalization;

namespace Quiver.Platform;

/// <summary>
/// A sound effect written as a few lines of text (content/sounds/NAME.yaml) in the spirit
/// of the classic retro sound generators: an oscillator with a pitch that glides and may
/// step through an arpeggio, some noise, an attack-sustain-decay envelope, a low-pass that
/// may sweep, a high-pass, a volume, and a seed, so the sound is the same on every run.
/// See docs/content-format.md ("Sounds") for every field.
/// </summary>
public sealed class SynthClip : AudioClip, IContentChecked
{
    /// <summary>The longest sound a file may ask for, in seconds.</summary>
    public const float MaxLength = 10f;

    public Waveform wave = Waveform.Square;

    /// <summary>Share of each period a square wave is high, 0.05..0.95.</summary>
    public float duty = 0.5f;

    /// <summary>Pitch at the start, in Hz.</summary>
    public float pitch = 440f;

    /// <summary>Pitch at the end, in Hz (0: no glide); the pitch glides evenly in octaves.</summary>
    public float pitchEnd;

    /// <summary>Semitone offsets played in turn, each for <see cref="stepTime"/>; the last holds.</summary>
    public List<float> steps = new();

    public float stepTime = 0.1f;

    /// <summary>Vibrato depth in semitones, and its rate in Hz.</summary>
    public float vibrato;

    public float vibratoRate = 6f;

    /// <summary>Share of white noise mixed into the tone, 0..1.</summary>
    public float noise;

    /// <summary>Envelope, in seconds: rise, hold, fall; the sound is exactly as long as the three.</summary>
    public float attack = 0.005f;

    public float sustain = 0.05f;

    public float decay = 0.2f;

    /// <summary>Extra loudness at the start of the hold, fading over it, 0..1.</summary>
    public float punch;

    /// <summary>Low-pass cut-off in Hz (0: none), and where it ends (0: it stays).</summary>
    public float lowPass;

    public float lowPassEnd;

    /// <summary>High-pass cut-off in Hz (0: none).</summary>
    public float highPass;

    /// <summary>Peak level, 0..1.</summary>
    public float volume = 0.5f;

    public int seed = 1;

    /// <summary>How many copies may sound at once.</summary>
    public int voices = 4;

    /// <summary>The envelope's length in seconds.</summary>
    public float EnvelopeLength => attack + sustain + decay;

    public override int MaxVoices => voices;

    internal override bool IsSynthesized => true;

    /// <summary>Every value the samples depend on, as text: equal keys, equal samples.</summary>
    internal override string SynthesisKey => string.Create(CultureInfo.InvariantCulture,
        $"{wave}|{duty}|{pitch}|{pitchEnd}|{string.Join(',', steps)}|{stepTime}|{vibrato}|{vibratoRate}|{noise}|{attack}|{sustain}|{decay}|{punch}|{lowPass}|{lowPassEnd}|{highPass}|{volume}|{seed}");

    internal override float[] Synthesize(int sampleRate) => SoundSynth.Render(this, sampleRate, 1f);

    public void Check(Action<string, string> problem)
    {
        Positive(problem, nameof(pitch), pitch, 20f, 20000f);
        if (pitchEnd != 0f)
            Positive(problem, nameof(pitchEnd), pitchEnd, 20f, 20000f);
        InRange(problem, nameof(duty), duty, 0.05f, 0.95f);
        InRange(problem, nameof(noise), noise, 0f, 1f);
        InRange(problem, nameof(punch), punch, 0f, 1f);
        InRange(problem, nameof(volume), volume, 0f, 1f);
        InRange(problem, nameof(vibrato), vibrato, 0f, 12f);
        InRange(problem, nameof(vibratoRate), vibratoRate, 0f, 50f);
        InRange(problem, nameof(attack), attack, 0f, MaxLength);
        InRange(problem, nameof(sustain), sustain, 0f, MaxLength);
        InRange(problem, nameof(decay), decay, 0f, MaxLength);
        if (!(EnvelopeLength > 0.005f) || EnvelopeLength > MaxLength)
            problem(nameof(decay), $"attack + sustain + decay must be between 0.005 and {MaxLength} seconds, got {EnvelopeLength:0.###}");
        if (lowPass != 0f)
            Positive(problem, nameof(lowPass), lowPass, 20f, 20000f);
        if (lowPassEnd != 0f)
            Positive(problem, nameof(lowPassEnd), lowPassEnd, 20f, 20000f);
        if (highPass != 0f)
            Positive(problem, nameof(highPass), highPass, 20f, 20000f);
        if (steps.Count > 0)
            InRange(problem, nameof(stepTime), stepTime, 0.01f, MaxLength);
        foreach (var step in steps)
            if (!(Math.Abs(step) <= 48f))
                problem(nameof(steps), $"each step is a semitone offset within -48..48, got {step}");
        if (voices is < 1 or > 16)
            problem(nameof(voices), $"must be 1 to 16, got {voices}");
    }

    private static void Positive(Action<string, string> problem, string field, float value, float min, float max)
    {
        if (!(value >= min && value <= max))
            problem(field, $"must be {min} to {max} Hz, got {value}");
    }

    private static void InRange(Action<string, string> problem, string field, float value, float min, float max)
    {
        if (!(value >= min && value <= max))
            problem(field, $"must be {min} to {max}, got {value}");
    }
}
