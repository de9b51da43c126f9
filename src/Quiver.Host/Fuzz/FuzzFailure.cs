using System.Globalization;
using Quiver.Platform;

namespace Quiver.Host;

/// <summary>
/// A broken invariant, written down so it can be replayed: a folder with the episode's input
/// as a timeline (replay.txt) and the settings it started from (settings.json), and the
/// commands that replay it.
/// </summary>
internal static class FuzzFailure
{
    public const string ReplayFile = "replay.txt";

    public static void Write(TextWriter output, string folder, string timeline, IReadOnlyDictionary<string, int> settings,
        string where, string broken, int frame, int sceneIndex, string? contentDir)
    {
        Directory.CreateDirectory(folder);
        var replay = Path.Combine(folder, ReplayFile);
        File.WriteAllText(replay, timeline);
        var store = new SettingsStore(Path.Combine(folder, SettingsStore.DefaultFileName), new Log());
        store.DeleteAll();
        foreach (var (key, value) in settings)
            store.SetInt(key, value);
        store.Save();

        var content = contentDir is null ? string.Empty : $" --content {contentDir}";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fuzz: BROKEN at {where}, frame {frame}, build index {sceneIndex}: {broken}"));
        output.WriteLine($"fuzz: replay written to {folder}");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fuzz: check it again:  quiver --fuzz --input {replay} --data-dir {folder} --frames {frame + 1}{content}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fuzz: watch its log:    quiver --headless --input {replay} --data-dir <a copy of {folder}> --frames {frame + 1}{content}"));
    }
}
