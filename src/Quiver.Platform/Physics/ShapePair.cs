/*
 * Orders two shapes by CreationId on construction, so equality, hashing and Compare give the same
 * answer whichever way round they were passed.
 */
namespace Quiver.Platform;

/// <summary>Two touching collider shapes, the older one first, so a pair has one spelling.</summary>
internal readonly struct ShapePair : IEquatable<ShapePair>
{
    public ShapePair(ColliderShape a, ColliderShape b, bool isTrigger)
    {
        // Ids 7 and 3 are stored as A = 3, B = 7.
        if (b.CreationId < a.CreationId)
        {
            (a, b) = (b, a);
        }

        A = a;
        B = b;
        IsTrigger = isTrigger;
    }

    public ColliderShape A { get; }

    public ColliderShape B { get; }

    public bool IsTrigger { get; }

    /// <summary>
    /// IsTrigger counts neither here nor in the hash or Compare: pairs differing only in it are
    /// equal.
    /// </summary>
    public bool Equals(ShapePair other) => A.CreationId == other.A.CreationId && B.CreationId == other.B.CreationId;

    public override bool Equals(object? obj) => obj is ShapePair other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(A.CreationId, B.CreationId);

    public static int Compare(ShapePair x, ShapePair y)
    {
        int first = x.A.CreationId.CompareTo(y.A.CreationId);
        return first != 0 ? first : x.B.CreationId.CompareTo(y.B.CreationId);
    }
}
