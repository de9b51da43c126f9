namespace Quiver.Platform;

/// <summary>A list: "[a, b]" or lines starting with "-".</summary>
internal sealed class ContentSequence : ContentNode
{
    public ContentSequence(int line) : base(line)
    {
    }

    public List<ContentNode> Items { get; } = new();

    public override string Describe() => "a list";
}
