/*
 * Builds the command-line options of an autoplay run and checks how they combine once parsed. Each
 * factory method returns a new option; those with a custom parser report bad text through the
 * parse result instead of throwing. Check works later, on the filled RunOptions, because whether a
 * value is allowed depends on the other options. It adds its messages to the caller's list, so one
 * run can report several problems together.
 */
using System.CommandLine;

namespace Quiver.Host;

/// <summary>The command-line options of an autoplay run: the bot, the levels it plays, and the hands-off variant.</summary>
internal static class AutoplayOptions
{
    public static Option<bool> Autoplay() => OptionFactory.Flag("--autoplay",
        "Let the bot play through input alone (drags and taps) and print a table per level; headless or in the window");

    /// <summary>
    /// Left out, the value is null: a headless run then plays from level 1 to the build's scene
    /// count less one, and a window run starts at level 1 with no last level.
    /// </summary>
    public static Option<LevelRange?> Levels()
    {
        var option = new Option<LevelRange?>("--levels")
        {
            Description = "With --autoplay: the levels to play in a row, A-B (default: every level of the build list; in the window without it the bot plays on); past the last level scene the fake level plays",
            HelpName = "A-B",
        };
        option.CustomParser = result =>
        {
            // The last token counts; with none, empty text goes to TryParse, which decides the
            // outcome.
            var text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : string.Empty;
            var range = LevelRange.TryParse(text, out var problem);
            if (range is null)
                result.AddError($"--levels: {problem}");
            // A bad range is null just like an option left out, so only the error added above
            // tells them apart.
            return range;
        };
        return option;
    }

    public static Option<AutoplayPlayer> Player()
    {
        var option = new Option<AutoplayPlayer>("--autoplay-player")
        {
            Description = "With --autoplay: strong (the bot, the default) or weak (the bot with a casual player's reaction time, aim and late swipe; its noise follows --seed)",
            HelpName = "strong|weak",
            DefaultValueFactory = _ => AutoplayPlayer.Strong,
        };
        option.CustomParser = result =>
        {
            var text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : string.Empty;
            // Case is ignored: "WEAK" is read as weak.
            switch (text.ToLowerInvariant())
            {
                case "strong": return AutoplayPlayer.Strong;
                case "weak": return AutoplayPlayer.Weak;
                default:
                    result.AddError($"--autoplay-player: '{text}' is not a player; give strong or weak");
                    // The parser must return something; the error marks the parse as failed, not
                    // this value.
                    return AutoplayPlayer.Strong;
            }
        };
        return option;
    }

    /// <summary>
    /// Reaches the bot as steer: false, so on a swipe level the finger lifts in the frame it
    /// presses.
    /// </summary>
    public static Option<bool> NoInput() => OptionFactory.Flag("--no-input",
        "With --autoplay: start every volley with a tap and never steer (every level should be lost)");

    public static Option<string?> ImpactShot() => OptionFactory.OutputFile("--impact-shot",
        "With --autoplay in the window: save the first level's first impact as a PNG, then close");

    /// <summary>The combinations an autoplay run refuses, one message each.</summary>
    public static void Check(RunOptions options, List<string> problems)
    {
        if (!options.Autoplay)
        {
            if (options.Levels is not null)
                problems.Add("--levels chooses the levels of an autoplay run: add --autoplay");
            if (options.NoInput)
                problems.Add("--no-input is an autoplay variant: add --autoplay");
            // Compares with the default, so weak without --autoplay is refused while an explicit
            // strong passes.
            if (options.Player != AutoplayPlayer.Strong)
                problems.Add("--autoplay-player chooses the autoplay's player: add --autoplay");
            if (options.ImpactShotPath is not null)
                problems.Add("--impact-shot is taken by the autoplay bot: add --autoplay");
            // The checks below concern clashes with autoplay, so they don't apply here.
            return;
        }
        if (options.InputPath is not null)
            problems.Add("--autoplay plays its own input: drop --input");
        if (options.ScenePath is not null || options.Level is not null)
            problems.Add("--autoplay plays the build list's levels: choose them with --levels, not --scene or --level");
        if (options.ScreenshotPath is not null)
            problems.Add("--autoplay runs until its last level: drop --screenshot (--impact-shot takes the impact)");
        // Only the window run hands this path to the bot.
        if (options.ImpactShotPath is not null && options.Headless)
            problems.Add("--impact-shot needs a window: drop --headless");
        // "hit.PNG" passes, "hit.jpg" doesn't.
        if (options.ImpactShotPath is not null && !options.ImpactShotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            problems.Add("--impact-shot writes a PNG: give a file name ending in .png");
    }
}
