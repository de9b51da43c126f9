using System.Diagnostics;
using Quiver.Platform;

namespace Quiver.Bench.Audio;

/// <summary>
/// What synthesizing the game's sounds costs: every file under content/sounds rendered
/// cold, the first time (what a start-up pays) and warm, in milliseconds, with the clip's
/// length, peak and RMS. Run: <c>dotnet run -c Release --project bench/Quiver.Bench -- audio.synth [CONTENT]</c>.
/// </summary>
public static class SynthBench
{
    public static void Run(string[] args)
    {
        var root = args.Length > 0 ? args[0] : Path.Combine(FindRepo(), "content");
        var library = new ContentLibrary(root);
        using var engine = new Engine();
        var names = Directory.GetFiles(Path.Combine(root, "sounds"), "*.yaml").Select(Path.GetFileNameWithoutExtension).Order().ToList();
        var total = Stopwatch.StartNew();
        double cold = 0;
        Console.WriteLine($"{"sound",-20} {"length s",9} {"cold ms",8} {"warm ms",8} {"peak",6} {"rms",6}");
        foreach (var name in names)
        {
            var clip = library.LoadAsset<AudioClip>(engine, name!);
            var watch = Stopwatch.StartNew();
            var samples = clip.Synthesize(AudioMixer.SampleRate)!;
            var first = watch.Elapsed.TotalMilliseconds;
            cold += first;
            watch.Restart();
            for (var i = 0; i < 5; i++)
                clip.Synthesize(AudioMixer.SampleRate);
            var warm = watch.Elapsed.TotalMilliseconds / 5;
            var peak = samples.Max(MathF.Abs);
            var rms = MathF.Sqrt(samples.Sum(s => s * s) / samples.Length);
            Console.WriteLine($"{name,-20} {samples.Length / (float)AudioMixer.SampleRate,9:0.000} {first,8:0.00} {warm,8:0.00} {peak,6:0.000} {rms,6:0.000}");
        }
        Console.WriteLine($"all {names.Count} sounds: {cold:0.0} ms cold (first render of each), {total.Elapsed.TotalMilliseconds:0.0} ms with loading and the warm runs");
    }

    /// <summary>The repository folder this build runs from.</summary>
    public static string FindRepo()
    {
        for (var d = AppContext.BaseDirectory; d is not null; d = Path.GetDirectoryName(d))
            if (File.Exists(Path.Combine(d, "Quiver.sln")))
                return d;
        return Environment.CurrentDirectory;
    }
}
