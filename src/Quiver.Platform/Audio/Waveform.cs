namespace Quiver.Platform;

/// <summary>The oscillator of a synthesized sound.</summary>
public enum Waveform
{
    Square,
    Saw,
    Triangle,
    Sine,

    /// <summary>Random values held for one period of the pitch: high pitches hiss, low ones rumble.</summary>
    Noise,
}
