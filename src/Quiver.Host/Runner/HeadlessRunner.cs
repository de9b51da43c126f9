namespace Quiver.Host;

/// <summary>
/// The game without a window: the same frame loop at a fixed step, the log on standard
/// output, and one closing line <c>result: WIN|FAIL|NONE level=N frames=F</c>.
/// </summary>
public static class HeadlessRunner
{
    /// <param name="content">Replaces the content folder (tests, tools); null reads it as the options say.</param>
    public static int Run(RunOptions options, TextWriter output, TextWriter error, GameContent? content = null)
    {
        using var session = GameSession.Open(options, output, headless: true, content: content);
        session.LoadStartScene();
        var limit = options.Frames ?? RunOptions.UntilResultFrameCap;
        while (session.Frames < limit && !session.StopRequested)
        {
            session.Step();
            if (options.UntilResult && session.Result != RunResult.None)
                break;
        }
        return session.End(output, error);
    }
}
