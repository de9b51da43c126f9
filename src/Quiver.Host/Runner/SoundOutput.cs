using System.Globalization;
using Quiver.Platform;

namespace Quiver.Host;

/// <summary>
/// Where a run's sound goes besides the device: <c>--audio-out FILE</c> writes a headless
/// run's mix to a WAV file, with the last sounds ringing out after the run stops (its peak
/// and the loudest sum before the limiter are logged at the end), <c>--sounds</c> logs each play as "sound: CLIP frame=F volume=V pitch=P".
/// </summary>
internal static class SoundOutput
{
    public static void Attach(Engine engine, RunOptions options, bool headless)
    {
        var audio = engine.Audio;
        audio.StartWhenReady = !headless;
        if (options.ListSounds)
            audio.Started += play => engine.Log.Info(Line(play));
        if (headless && options.AudioOutPath is not null)
            audio.Capture = new WavWriter(options.AudioOutPath);
    }

    /// <summary>Closes the WAV file (its header gets its length) and logs what it holds.</summary>
    public static void Detach(Engine engine)
    {
        var audio = engine.Audio;
        if (audio.Capture is not { } wav)
            return;
        audio.Capture = null;
        RingOut(audio.Mixer, wav);
        wav.Dispose();
        var mixer = audio.Mixer;
        engine.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"audio: {wav.Seconds:0.00} s written, peak {Decibels(mixer.PeakOut):0.0} dBFS, loudest sum before the limiter {Decibels(mixer.PeakBeforeLimiter):0.0} dBFS"));
    }

    // A run stops at its result: the last sounds (the win's fanfare) ring out, the music fades, for at most three seconds.
    private static void RingOut(AudioMixer mixer, WavWriter wav)
    {
        var block = new float[4096];
        mixer.Music = 0f;
        for (var written = 0; written < 3 * AudioMixer.SampleRate && (written == 0 || mixer.EffectVoices > 0); written += block.Length)
        {
            mixer.Render(block);
            wav.Write(block);
        }
    }

    public static string Line(in AudioPlay play) => string.Create(CultureInfo.InvariantCulture,
        $"sound: {play.Clip} frame={play.Frame} volume={play.Volume:0.00} pitch={play.Pitch:0.00}{(play.Loop ? " loop" : "")}");

    private static float Decibels(float peak) => peak > 0f ? 20f * MathF.Log10(peak) : float.NegativeInfinity;
}
