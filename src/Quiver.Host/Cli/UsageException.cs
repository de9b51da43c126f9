namespace Quiver.Host;

/// <summary>A command-line value found wrong once the run looked at it (a level past the build list, a bad input file).</summary>
public sealed class UsageException : Exception
{
    public UsageException()
    {
    }

    public UsageException(string message) : base(message)
    {
    }

    public UsageException(string message, Exception inner) : base(message, inner)
    {
    }
}
