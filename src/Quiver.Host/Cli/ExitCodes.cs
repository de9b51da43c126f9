namespace Quiver.Host;

/// <summary>How a run of the program ended, as the shell sees it.</summary>
public static class ExitCodes
{
    /// <summary>The run finished (whatever the game's result).</summary>
    public const int Ok = 0;

    /// <summary>The run itself failed: a content error, an exception, a file that cannot be written.</summary>
    public const int Failed = 1;

    /// <summary>The command line was wrong: an unknown option, a bad value, a missing file.</summary>
    public const int Usage = 2;
}
