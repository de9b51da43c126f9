using System.Globalization;
using System.Text;
using System.Text.Json;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// The game's reports of level starts and ends. Each report is one log line and one JSON
/// line appended to the events file in the data folder (none when the engine keeps its
/// data in memory). Reports return at once and never throw: a report that cannot be
/// written is dropped, with one warning per engine, and the level goes on.
/// </summary>
public static class AnalyticsBridge
{
    /// <summary>The events file's name in the data folder: one JSON object per line.</summary>
    public const string EventsFileName = "analytics-events.jsonl";

    // Engines that have already warned about a dropped report: a full disk drops every one.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine, object> s_warned = new();

    public static void OnGameStarted(string levelNumber)
    {
        var engine = Engine.Current;
        if (engine is null)
            return;
        Report(engine, "[ANALYTICS] Game started: level " + levelNumber, writer =>
        {
            writer.WriteString("event", "game_started");
            writer.WriteString("level", levelNumber);
        });
    }

    public static void OnGameFinished(bool levelComplete, float score, string levelNumber,
        IReadOnlyDictionary<string, string>? eventProperties = null)
    {
        var engine = Engine.Current;
        if (engine is null)
            return;
        var line = "[ANALYTICS] Game finished: level " + levelNumber + ", complete " + (levelComplete ? "true" : "false") +
                   ", score " + score.ToString(CultureInfo.InvariantCulture);
        Report(engine, line, writer =>
        {
            writer.WriteString("event", "game_finished");
            writer.WriteString("level", levelNumber);
            writer.WriteBoolean("complete", levelComplete);
            writer.WriteNumber("score", score);
            if (eventProperties is null)
                return;
            writer.WriteStartObject("properties");
            foreach (var (key, value) in eventProperties)
                writer.WriteString(key, value);
            writer.WriteEndObject();
        });
    }

    private static void Report(Engine engine, string logLine, Action<Utf8JsonWriter> fields)
    {
        try
        {
            engine.Log.Info(logLine);
            var folder = engine.Options.DataFolder;
            if (folder is null)
                return;
            Directory.CreateDirectory(folder);
            File.AppendAllText(Path.Combine(folder, EventsFileName), ToJson(engine, fields) + "\n", Encoding.UTF8);
        }
        catch (Exception e) // a report must never stop the level
        {
            try
            {
                if (s_warned.TryAdd(engine, s_warned))
                    engine.Log.Warning("[ANALYTICS] Report dropped: " + e.Message + " (later reports that fail are dropped silently)");
            }
            catch (Exception)
            {
                // Nothing left to tell.
            }
        }
    }

    private static string ToJson(Engine engine, Action<Utf8JsonWriter> fields)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            fields(writer);
            writer.WriteNumber("frame", engine.Time.FrameCount);
            writer.WriteNumber("realTime", Math.Round(engine.Time.UnscaledTimeAsDouble, 3));
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
