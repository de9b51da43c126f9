using Quiver.Platform;

namespace Quiver.Bench.Audio;

/// <summary>
/// Writes every sound under content/sounds to DIR/NAME.wav, to listen to, measure
/// (<c>sox FILE -n stats</c>) or look at (<c>sox FILE -n spectrogram -o FILE.png</c>).
/// Run: <c>dotnet run -c Release --project bench/Quiver.Bench -- audio.soundexport DIR [CONTENT]</c>.
/// </summary>
public static class SoundExportTool
{
    public static int Run(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: audio.soundexport DIR [CONTENT]");
            return 2;
        }
        var root = args.Length > 1 ? args[1] : Path.Combine(SynthBench.FindRepo(), "content");
        Directory.CreateDirectory(args[0]);
        var library = new ContentLibrary(root);
        using var engine = new Engine();
        foreach (var file in Directory.GetFiles(Path.Combine(root, "sounds"), "*.yaml").Order())
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var samples = library.LoadAsset<AudioClip>(engine, name).Synthesize(AudioMixer.SampleRate)!;
            var path = Path.Combine(args[0], name + ".wav");
            using (var wav = new WavWriter(path))
                wav.Write(samples);
            Console.WriteLine(path);
        }
        return 0;
    }
}
