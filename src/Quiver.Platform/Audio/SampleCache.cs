using System.Collections.Concurrent;

namespace Quiver.Platform;

/// <summary>
/// Synthesized samples shared by every engine of the process: equal sound files render
/// once, however many engines (tests, level reloads in a fresh engine) ask. Samples are
/// never written after they are made. Holds a bounded number of sounds.
/// </summary>
internal static class SampleCache
{
    private const int MaxSounds = 128;

    private static readonly ConcurrentDictionary<string, float[]> Samples = new(StringComparer.Ordinal);

    /// <summary>Forgets every sound (a benchmark of a cold start).</summary>
    public static void Clear() => Samples.Clear();

    public static float[] Get(AudioClip clip)
    {
        var key = clip.SynthesisKey;
        if (Samples.TryGetValue(key, out var samples))
            return samples;
        samples = clip.Synthesize(AudioMixer.SampleRate)!;
        if (Samples.Count >= MaxSounds)
            Samples.Clear();
        Samples[key] = samples;
        return samples;
    }
}
