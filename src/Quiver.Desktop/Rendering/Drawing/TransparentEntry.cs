namespace Quiver.Desktop.Rendering;

/// <summary>
/// A see-through item waiting to be drawn with <paramref name="Mesh"/> (its own, or a coarser one
/// when it shows small), keyed by its squared distance from the eye.
/// </summary>
internal readonly record struct TransparentEntry(int Index, int Mesh, float DistanceSquared) : IComparable<TransparentEntry>
{
    /// <summary>Farthest first; equal distances keep the order the items were added in.</summary>
    public int CompareTo(TransparentEntry other)
    {
        var byDistance = other.DistanceSquared.CompareTo(DistanceSquared);
        return byDistance != 0 ? byDistance : Index.CompareTo(other.Index);
    }
}
