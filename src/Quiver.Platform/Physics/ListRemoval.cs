namespace Quiver.Platform;

/// <summary>
/// Removal of an object from the engine's long lists (thousands of bodies, colliders and joints
/// in a level) by reference, keeping the order: <see cref="List{T}.Remove"/> asks each entry's
/// virtual <c>Equals</c> on the way, three times the cost when a cleared army goes a dozen
/// soldiers a frame.
/// </summary>
internal static class ListRemoval
{
    /// <summary>Removes the first entry that is <paramref name="item"/> itself; false when there is none.</summary>
    public static bool RemoveSame<T>(this List<T> list, T item)
        where T : class
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        for (int i = 0; i < span.Length; i++)
        {
            if (ReferenceEquals(span[i], item))
            {
                list.RemoveAt(i);
                return true;
            }
        }

        return false;
    }
}
