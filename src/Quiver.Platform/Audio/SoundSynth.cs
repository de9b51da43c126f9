namespace Quiver.Platform;

/// <summary>
/// Renders a <see cref="SynthClip"/> to mono samples: oscillator (or held noise) with a pitch
/// that glides, steps and wobbles, white noise mixed in, the attack-sustain-decay envelope,
/// a two-pole low-pass that may sweep and a one-pole high-pass. Pure arithmetic on a seeded
/// generator: the same file gives the same samples on every run.
/// </summary>
internal static class SoundSynth
{
    /// <summary>Nothing a sound renders rises above this: one step under full scale.</summary>
    public const float Ceiling = 0.98f;

    private const int ControlRate = 16;

    // Held noise changes this many times per period of its pitch.
    private const float NoiseChangesPerPeriod = 16f;

    /// <param name="pitchScale">Multiplies every pitch (a note of a tune).</param>
    /// <param name="extraSustain">Seconds added to the hold (a held note).</param>
    public static float[] Render(SynthClip s, int sampleRate, float pitchScale, float extraSustain = 0f)
    {
        var attack = s.attack;
        var sustain = s.sustain + extraSustain;
        var length = attack + sustain + s.decay;
        var n = Math.Max(1, (int)MathF.Round(length * sampleRate));
        var samples = new float[n];
        var dt = 1.0 / sampleRate;
        var rng = new NoiseSource(s.seed);
        var glide = s.pitchEnd > 0f ? MathF.Log2(s.pitchEnd / s.pitch) : 0f;
        var sweep = s.lowPass > 0f && s.lowPassEnd > 0f ? MathF.Log2(s.lowPassEnd / s.lowPass) : 0f;
        double phase = 0;
        float held = 0f, low1 = 0f, low2 = 0f, highOut = 0f, highIn = 0f;
        var lastChange = -1L;
        var rc = s.highPass > 0f ? 1f / (2f * MathF.PI * s.highPass) : 0f;
        var k = rc / (rc + (float)dt);
        var peak = 0f;
        float frequency = 0f, a = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)(i * dt);
            var x = t / length;
            // Pitch and cut-off move slowly: worked out every 16 samples (0.4 ms), not every sample.
            if ((i & (ControlRate - 1)) == 0)
            {
                var semitones = glide * 12f * x + StepAt(s, t) + s.vibrato * MathF.Sin(2f * MathF.PI * s.vibratoRate * t);
                frequency = s.pitch * pitchScale * MathF.Pow(2f, semitones / 12f);
                if (s.lowPass > 0f)
                {
                    var cutoff = MathF.Min(s.lowPass * MathF.Pow(2f, sweep * x), sampleRate * 0.45f);
                    a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / sampleRate);
                }
            }
            phase += frequency * dt;
            var wrapped = (float)(phase - Math.Floor(phase));
            float tone;
            switch (s.wave)
            {
                case Waveform.Square:
                    var step = (float)(frequency * dt);
                    var falling = wrapped - s.duty;
                    tone = (wrapped < s.duty ? 1f : -1f) + Blep(wrapped, step) - Blep(falling < 0f ? falling + 1f : falling, step);
                    break;
                case Waveform.Saw: tone = 2f * wrapped - 1f - Blep(wrapped, (float)(frequency * dt)); break;
                case Waveform.Triangle: tone = 4f * MathF.Abs(wrapped - 0.5f) - 1f; break;
                case Waveform.Sine: tone = MathF.Sin(2f * MathF.PI * wrapped); break;
                default:
                    var change = (long)(phase * NoiseChangesPerPeriod);
                    if (change != lastChange)
                    {
                        held = rng.Next();
                        lastChange = change;
                    }
                    tone = held;
                    break;
            }
            var value = s.noise > 0f ? (1f - s.noise) * tone + s.noise * rng.Next() : tone;
            if (s.lowPass > 0f)
            {
                low1 += a * (value - low1);
                low2 += a * (low1 - low2);
                value = low2;
            }
            if (s.highPass > 0f)
            {
                highOut = k * (highOut + value - highIn);
                highIn = value;
                value = highOut;
            }
            value *= Envelope(s, attack, sustain, t) * s.volume;
            samples[i] = value;
            peak = MathF.Max(peak, MathF.Abs(value));
        }
        // A high-pass can overshoot a square's edges; the sound never clips for it.
        if (peak > Ceiling)
        {
            var scale = Ceiling / peak;
            for (var i = 0; i < n; i++)
                samples[i] *= scale;
        }
        return samples;
    }

    // The polynomial band-limited step: rounds a wave's jump over one sample either side, so high notes don't alias into noise.
    private static float Blep(float t, float step)
    {
        if (step <= 0f)
            return 0f;
        if (t < step)
        {
            t /= step;
            return t + t - t * t - 1f;
        }
        if (t > 1f - step)
        {
            t = (t - 1f) / step;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    private static float StepAt(SynthClip s, float t)
    {
        if (s.steps.Count == 0)
            return 0f;
        var index = Math.Min((int)(t / s.stepTime), s.steps.Count - 1);
        return s.steps[index];
    }

    // Rises over the attack, holds (with the punch fading over the hold), falls as (1 - x)^2 to exactly 0 at the end.
    private static float Envelope(SynthClip s, float attack, float sustain, float t)
    {
        var level = 1f / (1f + s.punch);
        if (t < attack)
            return t / attack * (sustain > 0f ? 1f : level);
        t -= attack;
        if (t < sustain)
            return level * (1f + s.punch * (1f - t / sustain));
        t -= sustain;
        if (s.decay <= 0f)
            return 0f;
        var left = MathF.Max(0f, 1f - t / s.decay);
        return level * left * left;
    }

    /// <summary>xorshift32: white noise in -1..1 from a seed.</summary>
    private struct NoiseSource
    {
        private uint _state;

        public NoiseSource(int seed) => _state = (uint)seed * 2654435761u | 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state >> 8) * (2f / 16777215f) - 1f;
        }
    }
}
