namespace Quiver.Desktop.Rendering;

/// <summary>A see-through item waiting to be drawn, keyed by its squared distance from the eye.</summary>
internal readonly record struct TransparentEntry(int Index, float DistanceSquared) : IComparable<TransparentEntry>
{
    /// <summary>Farthest first; equal distances keep the order the items were added in.</summary>
    public int CompareTo(TransparentEntry other)
    {
        var byDistance = other.DistanceSquared.CompareTo(DistanceSquared);
        return byDistance != 0 ? byDistance : Index.CompareTo(other.Index);
    }
}
