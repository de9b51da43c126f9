namespace Quiver.Platform;

/// <summary>A value read from a content file, with the line it was written on.</summary>
internal abstract class ContentNode
{
    protected ContentNode(int line) => Line = line;

    public int Line { get; }

    /// <summary>How the node reads in an error message ("'abc'", "a list", "a mapping").</summary>
    public abstract string Describe();
}
