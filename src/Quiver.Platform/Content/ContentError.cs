namespace Quiver.Platform;

/// <summary>One mistake in a content file.</summary>
internal readonly record struct ContentError(string File, int Line, string Message)
{
    public override string ToString() => $"{File}:{Line}: {Message}";
}
