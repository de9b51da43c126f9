namespace Quiver.Host;

/// <summary>How the level of a run ended, as the result line prints it.</summary>
public enum RunResult
{
    None,
    Win,
    Fail,
}
