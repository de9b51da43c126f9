/*
 * Writes a JSON object of numbered keys for each size, times the SettingsStore constructor on it
 * seven times and prints the median. The sizes share one path, each overwriting the last, and the
 * folder is deleted even when a run throws.
 */
using System.Diagnostics;
using System.Text;
using Quiver.Platform;

namespace Quiver.Bench.Storage;

/// <summary>
/// Opening a settings file of 1,000 to 64,000 entries: the time per entry should stay flat as
/// the file grows (a reader that counts lines from the start for every entry grows with it).
/// </summary>
public static class SettingsLoadBench
{
    public static void Run()
    {
        // The process id keeps benches running at the same time out of each other's folder.
        var folder = Path.Combine(Path.GetTempPath(), "quiver-bench-settings-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, SettingsStore.DefaultFileName);
        try
        {
            Console.WriteLine("entries   median ms   us per entry");
            foreach (var entries in new[] { 1_000, 4_000, 16_000, 64_000 })
            {
                var text = new StringBuilder("{\n");
                for (var i = 0; i < entries; i++)
                    text.Append("  \"key").Append(i).Append("\": ").Append(i).Append(i + 1 < entries ? ",\n" : "\n");
                File.WriteAllText(path, text.Append("}\n").ToString());
                var times = new List<double>();
                for (var run = 0; run < 7; run++)
                {
                    var clock = Stopwatch.StartNew();
                    var store = new SettingsStore(path, new Log());
                    clock.Stop();
                    // Checked after the clock stops. The fallback -1 differs from the stored 0, so
                    // a load that lost key0 throws instead of passing as a fast one.
                    if (store.GetInt("key0", -1) != 0)
                        throw new InvalidOperationException("the file did not read back");
                    times.Add(clock.Elapsed.TotalMilliseconds);
                }
                times.Sort();
                // With seven sorted times this is index 3, the middle one, so a single slow run
                // doesn't shift the result.
                var median = times[times.Count / 2];
                Console.WriteLine($"{entries,7}   {median,9:F2}   {median * 1000 / entries,12:F3}");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
