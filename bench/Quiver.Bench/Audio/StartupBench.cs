using System.Diagnostics;
using Quiver.Game;
using Quiver.Platform;

namespace Quiver.Bench.Audio;

/// <summary>
/// What the level's sound adds to loading a level: level 1 loaded and stepped two frames in
/// a fresh engine, with a copy of the content whose level rig has no sound template, and with
/// the repository's content as the window loads it and as a headless run does; the
/// synthesized sounds are forgotten before each load (a cold start). The three alternate;
/// medians of 15 loads each, and the first (with the compiler still warming up).
/// Run: <c>dotnet run -c Release --project bench/Quiver.Bench -- audio.startup</c>.
/// </summary>
public static class StartupBench
{
    private const int Loads = 15;

    public static void Run()
    {
        var content = Path.Combine(SynthBench.FindRepo(), "content");
        var silent = Directory.CreateTempSubdirectory("quiver-silent-").FullName;
        try
        {
            CopyWithoutSound(content, silent);
            var times = new Dictionary<string, List<double>> { ["without sound"] = new(), ["window"] = new(), ["headless"] = new(), ["window, cached"] = new() };
            for (var i = 0; i < Loads; i++)
            {
                times["without sound"].Add(Load(silent, window: true));
                times["window"].Add(Load(content, window: true));
                times["headless"].Add(Load(content, window: false));
                times["window, cached"].Add(Load(content, window: true, cold: false));
            }
            foreach (var (name, list) in times)
            {
                var sorted = list.Skip(1).Order().ToList();
                Console.WriteLine($"{name,-14} first {list[0],7:0.0} ms   median {sorted[sorted.Count / 2],6:0.0} ms   min {sorted[0],6:0.0} ms");
            }
        }
        finally
        {
            Directory.Delete(silent, recursive: true);
        }
    }

    // The window starts the music once it is ready; a headless run waits for it at the end of the load's frame.
    private static double Load(string root, bool window, bool cold = true)
    {
        if (cold)
            SampleCache.Clear();
        var watch = Stopwatch.StartNew();
        var library = new ContentLibrary(root);
        using var engine = new Engine(new EngineOptions
        {
            SceneSource = library,
            BuildList = library.BuildList,
            ContentAssemblies = GameSetup.ContentAssemblies,
            LayerNames = GameSetup.LayerNames,
        });
        engine.Audio.StartWhenReady = window;
        engine.Scenes.LoadSceneNow(1);
        engine.StepFrames(2);
        return watch.Elapsed.TotalMilliseconds;
    }

    private static void CopyWithoutSound(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var rig = Path.Combine(to, "templates", "level-rig.yaml");
        File.WriteAllText(rig, File.ReadAllText(rig).Replace("  - template: sound\n    name: Sound\n", "", StringComparison.Ordinal));
    }
}
