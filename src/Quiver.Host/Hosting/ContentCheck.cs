using Quiver.Platform;

namespace Quiver.Host;

/// <summary>The <c>validate</c> command: checks every scene of the build list, every template and every asset.</summary>
public static class ContentCheck
{
    /// <summary>Prints each mistake as file:line (or "ok: ..."); exit code 0 when there is none, else 1.</summary>
    public static int Run(string? contentRoot, TextWriter output, TextWriter error)
    {
        if (contentRoot is null)
        {
            error.WriteLine("quiver validate: no content folder found: pass --content DIR");
            return ExitCodes.Failed;
        }
        var mistakes = ContentValidator.ValidateAll(contentRoot, output, GameContent.CheckOptions());
        if (mistakes == 0)
            return ExitCodes.Ok;
        error.WriteLine($"quiver validate: {mistakes} mistake(s) in {contentRoot}");
        return ExitCodes.Failed;
    }
}
