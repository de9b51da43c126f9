using System.Diagnostics;
using System.Globalization;
using Quiver.Platform;

namespace Quiver.Host;

/// <summary>
/// <c>--fuzz</c>: random input storms over every level of the build list for a number of
/// minutes, each level in turn in a fresh game that starts from random settings, checking
/// the game after every frame and stopping at the first broken invariant with a replay.
/// With <c>--input</c> it replays such a timeline under the same checks instead.
/// </summary>
public static class FuzzRunner
{
    public const float DefaultMinutes = 1f;

    public static int Run(RunOptions options, TextWriter output, GameContent? content = null)
    {
        content ??= GameContent.Open(ContentFolder.Find(options.ContentDir));
        if (content.BuildList.Count == 0)
            throw new ContentException("the build list is empty: nothing to fuzz");
        return options.InputPath is not null ? Replay(options, output, content) : Storm(options, output, content);
    }

    /// <summary>
    /// The storms, until the minutes are up; <paramref name="episodes"/> and
    /// <paramref name="episodeFrames"/> bound a run by its work instead (tests).
    /// </summary>
    internal static int Storm(RunOptions options, TextWriter output, GameContent content, int episodes = int.MaxValue, int? episodeFrames = null)
    {
        var seed = options.Seed ?? 1;
        var budget = TimeSpan.FromMinutes(options.Minutes ?? DefaultMinutes);
        var width = options.Width ?? RunOptions.DefaultWidth;
        var height = options.Height ?? RunOptions.DefaultHeight;
        var scenes = content.BuildList.Count;
        var random = new Random(seed);
        var tally = new FuzzTally(scenes);
        var firstTurn = random.Next(scenes); // a short run starts its turns anywhere in the list
        var clock = Stopwatch.StartNew();
        for (var episode = 0; clock.Elapsed < budget && episode < episodes; episode++)
        {
            var level = LevelFor(firstTurn + episode, scenes, random);
            var episodeSeed = random.Next();
            var settings = EpisodeStart.RandomSettings(random, level, scenes);
            var played = random.Next(10 * 60, 60 * 60); // 10 s to a minute of play
            var length = episodeFrames ?? played;
            var storm = new InputStorm(episodeSeed);
            var timeline = new StringWriter { NewLine = "\n" };
            using var game = new FuzzEpisode(content, episodeSeed, width, height, settings, storm, timeline);
            tally.BeginEpisode();
            for (var frame = 0; frame < length && clock.Elapsed < budget; frame++)
            {
                var broken = game.Step(storm.NextDelta());
                tally.Frame(game);
                if (broken is null)
                    continue;
                game.Flush();
                var folder = Path.Combine(options.DataDir ?? Path.Combine(Path.GetTempPath(), "quiver-fuzz"),
                    string.Create(CultureInfo.InvariantCulture, $"seed{seed}-episode{episode}"));
                FuzzFailure.Write(output, folder, timeline.ToString(), settings,
                    string.Create(CultureInfo.InvariantCulture, $"seed {seed}, episode {episode} (level {level})"),
                    broken, frame, game.Engine.Scenes.ActiveSceneIndex, options.ContentDir);
                return ExitCodes.Failed;
            }
            tally.EndEpisode(game);
        }
        tally.Write(output, seed, clock.Elapsed, content.BuildList);
        return ExitCodes.Ok;
    }

    // The levels in turn, every level scene and then a level number past the last one.
    private static int LevelFor(int turn, int scenes, Random random)
    {
        if (scenes <= 1)
            return 1;
        turn %= scenes;
        return turn < scenes - 1 ? turn + 1 : scenes + random.Next(0, 50);
    }

    private static int Replay(RunOptions options, TextWriter output, GameContent content)
    {
        var timeline = TimelineParser.ReadFile(options.InputPath!);
        var settings = options.DataDir is null ? new Dictionary<string, int>() : SettingsFile.Read(options.DataDir);
        var seed = options.Seed ?? timeline.Seed ?? new EngineOptions().Seed;
        var width = options.Width ?? timeline.ScreenWidth ?? RunOptions.DefaultWidth;
        var height = options.Height ?? timeline.ScreenHeight ?? RunOptions.DefaultHeight;
        var entries = timeline.Entries;
        var frames = options.Frames ?? (entries.Count == 0 ? 0 : entries[^1].Frame) + 120;
        using var game = new FuzzEpisode(content, seed, width, height, settings, new TimelinePlayer(timeline), null);
        for (var frame = 0; frame < frames; frame++)
        {
            var broken = game.Step(timeline.DeltaFor(frame, options.Delta ?? Engine.DefaultDelta));
            if (broken is null)
                continue;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"fuzz: BROKEN at frame {frame}, build index {game.Engine.Scenes.ActiveSceneIndex}: {broken}"));
            return ExitCodes.Failed;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fuzz: replayed {frames} frames, 0 broken invariants"));
        return ExitCodes.Ok;
    }
}
