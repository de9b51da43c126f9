namespace Quiver.Desktop;

/// <summary>The <c>validate</c> command: checks every scene of the build list and every template.</summary>
public static class ContentCheck
{
    public static int Run(string? contentRoot, TextWriter output, TextWriter error)
    {
        _ = output;
        if (contentRoot is null)
        {
            error.WriteLine("quiver validate: no content folder found: pass --content DIR");
            return ExitCodes.Failed;
        }
        error.WriteLine($"quiver validate: this build cannot read the content files in {contentRoot} yet");
        return ExitCodes.Failed;
    }
}
