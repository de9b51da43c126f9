using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quiver.Platform;

/// <summary>
/// Remembers which collider pairs touch from one physics step to the next and turns the
/// difference into enter and exit events. Pairs of two sleeping or static bodies are not
/// tested by the engine at all, so they are carried over while their boxes still overlap.
/// </summary>
internal sealed class ContactTracker
{
    private HashSet<ShapePair> current = new(64);
    private HashSet<ShapePair> previous = new(64);
    private readonly List<ShapePair> carried = new(16);

    public List<ShapePair> Entered { get; } = new(32);

    public List<ShapePair> Exited { get; } = new(32);

    /// <summary>Starts a step: what touched so far becomes the previous state.</summary>
    public void BeginStep()
    {
        (previous, current) = (current, previous);
        current.Clear();
    }

    /// <summary>Called by the filters during the step (single-threaded).</summary>
    public void Record(ColliderShape a, ColliderShape b, bool isTrigger) => current.Add(new ShapePair(a, b, isTrigger));

    /// <summary>Ends a step: appends new pairs to <see cref="Entered"/> and lost ones to <see cref="Exited"/>.</summary>
    public void EndStep()
    {
        carried.Clear();
        foreach (ShapePair pair in previous)
        {
            if (!current.Contains(pair) && StillResting(pair))
            {
                carried.Add(pair);
            }
        }

        foreach (ShapePair pair in carried)
        {
            current.Add(pair);
        }

        int enteredFrom = Entered.Count;
        foreach (ShapePair pair in current)
        {
            if (!previous.Contains(pair))
            {
                Entered.Add(pair);
            }
        }

        int exitedFrom = Exited.Count;
        foreach (ShapePair pair in previous)
        {
            if (!current.Contains(pair) && pair.A.Live && pair.B.Live)
            {
                Exited.Add(pair);
            }
        }

        // Hash order is not a promise; creation order is.
        SortFrom(Entered, enteredFrom);
        SortFrom(Exited, exitedFrom);
    }

    /// <summary>Forgets every pair that involves this shape, without events (it was switched off).</summary>
    public void Forget(ColliderShape shape)
    {
        current.RemoveWhere(p => p.A == shape || p.B == shape);
        previous.RemoveWhere(p => p.A == shape || p.B == shape);
    }

    private static bool StillResting(in ShapePair pair)
    {
        if (!pair.A.Live || !pair.B.Live || pair.IsTrigger)
        {
            return false;
        }

        RigidBody? a = pair.A.RigidBody, b = pair.B.RigidBody;
        if (a is null || b is null || a.IsActive || b.IsActive)
        {
            return false;
        }

        return !JBoundingBox.Disjoint(pair.A.WorldBoundingBox, pair.B.WorldBoundingBox);
    }

    // Insertion sort: the lists are short and mostly in order, and List.Sort with a comparer allocates.
    private static void SortFrom(List<ShapePair> list, int from)
    {
        for (int i = from + 1; i < list.Count; i++)
        {
            ShapePair item = list[i];
            int j = i - 1;
            while (j >= from && ShapePair.Compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }
}
