/*
 * Turns a command line into one run and its exit code. Run parses the arguments, prints any parse
 * errors, and otherwise invokes the action that QuiverCommandLine attached, which calls back into
 * Start or Validate. Start rejects senseless option combinations before a run begins. Both
 * callbacks work inside Guarded, so a failure there becomes a message on the error writer and an
 * exit code.
 */
using System.CommandLine;
using System.CommandLine.Help;
using Quiver.Platform;

namespace Quiver.Host;

/// <summary>The program's entry: parses the command line and starts the window, a headless run or <c>validate</c>.</summary>
public static class QuiverCli
{
    /// <param name="window">The window runs; without one only the headless runs, autoplay and fuzz start.</param>
    public static int Run(string[] args, TextWriter output, TextWriter error, IWindowHost? window = null)
    {
        var commandLine = new QuiverCommandLine(options => Start(options, output, error, window), dir => Validate(dir, output, error));
        var parse = commandLine.Root.Parse(args);
        // A help request goes through even with parse errors, so --help beside a mistyped option
        // still shows the help.
        if (parse.Errors.Count > 0 && parse.Action is not HelpAction)
        {
            foreach (var problem in parse.Errors)
                error.WriteLine($"quiver: {problem.Message}");
            error.WriteLine("Run with --help to see the options.");
            return ExitCodes.Usage;
        }
        // With the library's own handler off, an exception raised outside Guarded reaches Run's
        // caller.
        return parse.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
    }

    private static int Start(RunOptions options, TextWriter output, TextWriter error, IWindowHost? window)
    {
        var problems = options.Problems();
        if (problems.Count > 0)
        {
            foreach (var problem in problems)
                error.WriteLine($"quiver: {problem}");
            return ExitCodes.Usage;
        }
        // The order settles overlapping modes: --fuzz beats --autoplay, which beats --headless.
        // Window(window) is called inside the lambda so that Guarded catches its UsageException.
        return Guarded(error, () => options.Fuzz ? FuzzRunner.Run(options, output)
            : options.Autoplay ? AutoplayRunner.Run(options, output, error, window: window)
            : options.Headless ? HeadlessRunner.Run(options, output, error) : Window(window).Run(options, output, error));
    }

    internal static IWindowHost Window(IWindowHost? window) =>
        window ?? throw new UsageException("this program has no window; run with --headless");

    private static int Validate(string? contentDir, TextWriter output, TextWriter error) =>
        Guarded(error, () => ContentCheck.Run(ContentFolder.Find(contentDir), output, error));

    /// <summary>Turns what can go wrong in a run into a message and an exit code.</summary>
    internal static int Guarded(TextWriter error, Func<int> run)
    {
        // Bad usage or a bad timeline gives the usage code, content errors and the rest the failed
        // code; only the last catch prints a stack trace.
        try
        {
            return run();
        }
        catch (UsageException e)
        {
            error.WriteLine($"quiver: {e.Message}");
            return ExitCodes.Usage;
        }
        catch (TimelineException e)
        {
            error.WriteLine($"quiver: input timeline: {e.Message}");
            return ExitCodes.Usage;
        }
        catch (ContentException e)
        {
            error.WriteLine($"quiver: content error: {e.Message}");
            return ExitCodes.Failed;
        }
        catch (Exception e)
        {
            error.WriteLine($"quiver: the run failed: {e.GetType().Name}: {e.Message}");
            error.WriteLine(e.StackTrace);
            return ExitCodes.Failed;
        }
    }
}
