/*
 * Keeps one mapping's pairs in a list, which preserves written order; lookups scan it from the
 * start, match case exactly and return null for an absent key.
 */
namespace Quiver.Platform;

/// <summary>Keys with values, in the order written; keys are unique.</summary>
internal sealed class ContentMapping : ContentNode
{
    public ContentMapping(int line) : base(line)
    {
    }

    public List<KeyValuePair<ContentScalar, ContentNode>> Entries { get; } = new();

    public int Count => Entries.Count;

    public ContentNode? Get(string key)
    {
        foreach (var (k, v) in Entries)
            if (k.Value == key)
                return v;
        return null;
    }

    /// <summary>
    /// Returns the key's own node, whose Line lets an error point at the key.
    /// </summary>
    public ContentScalar? KeyOf(string key)
    {
        foreach (var (k, _) in Entries)
            if (k.Value == key)
                return k;
        return null;
    }

    public override string Describe() => "a mapping";
}
