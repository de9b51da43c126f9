using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quiver.Platform;

/// <summary>
/// Remembers which collider pairs touch from one physics step to the next and turns the
/// difference into enter and exit events. Pairs of two sleeping or static bodies are not
/// tested by the engine at all: they lie dormant, costing nothing per step, until one of the
/// bodies wakes; tested again, a dormant pair that still touches raises no second enter.
/// </summary>
internal sealed class ContactTracker
{
    // Sized for a fallen army (a few thousand touching pairs) up front: grown in the middle of
    // an impact, each set would reallocate on the large object heap.
    private const int Capacity = 8192;

    private HashSet<ShapePair> _current = new(Capacity);
    private HashSet<ShapePair> _previous = new(Capacity);
    private readonly HashSet<ShapePair> _dormant = new(Capacity);
    private readonly List<ShapePair> _dropped = new(256);
    private readonly Predicate<ShapePair> _involvesForgotten;
    private ColliderShape? _forgotten;
    private int _step;
    private int _recheckFrom = int.MaxValue;

    public ContactTracker() => _involvesForgotten = p => p.A == _forgotten || p.B == _forgotten;

    public List<ShapePair> Entered { get; } = new(1024);

    public List<ShapePair> Exited { get; } = new(1024);

    /// <summary>Starts a step: what touched so far becomes the previous state.</summary>
    public void BeginStep()
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
    }

    /// <summary>Called by the filters during the step (single-threaded).</summary>
    public void Record(ColliderShape a, ColliderShape b, bool isTrigger) => _current.Add(new ShapePair(a, b, isTrigger));

    /// <summary>Bodies woke during this step: from the next step on they are tested again.</summary>
    public void SomethingWoke() => _recheckFrom = Math.Min(_recheckFrom, _step + 1);

    /// <summary>Ends a step: appends new pairs to <see cref="Entered"/> and lost ones to <see cref="Exited"/>.</summary>
    public void EndStep()
    {
        int exitedFrom = Exited.Count;
        foreach (ShapePair pair in _previous)
        {
            if (_current.Contains(pair))
            {
                continue;
            }

            if (StillResting(pair))
            {
                _dormant.Add(pair);
            }
            else if (pair.A.Live && pair.B.Live)
            {
                Exited.Add(pair);
            }
        }

        int enteredFrom = Entered.Count;
        foreach (ShapePair pair in _current)
        {
            if (!_previous.Contains(pair) && !_dormant.Remove(pair))
            {
                Entered.Add(pair);
            }
        }

        if (_step >= _recheckFrom)
        {
            DropWokenDormant();
        }

        _step++;

        // Hash order is not a promise; creation order is.
        SortFrom(Entered, enteredFrom);
        SortFrom(Exited, exitedFrom);
    }

    /// <summary>Forgets every pair that involves this shape, without events (it was switched off).</summary>
    public void Forget(ColliderShape shape)
    {
        _forgotten = shape;
        _current.RemoveWhere(_involvesForgotten);
        _previous.RemoveWhere(_involvesForgotten);
        _dormant.RemoveWhere(_involvesForgotten);
        _forgotten = null;
    }

    /// <summary>Forgets every pair at once (the world they touched in is gone).</summary>
    public void Clear()
    {
        _current.Clear();
        _previous.Clear();
        _dormant.Clear();
        Entered.Clear();
        Exited.Clear();
        _recheckFrom = int.MaxValue;
    }

    /// <summary>
    /// A dormant pair whose body has been awake for a tested step and was not found touching
    /// is over; a trigger reports the exit.
    /// </summary>
    private void DropWokenDormant()
    {
        _recheckFrom = int.MaxValue;
        _dropped.Clear();
        foreach (ShapePair pair in _dormant)
        {
            if (pair.A.RigidBody is not { } a || pair.B.RigidBody is not { } b || a.IsActive || b.IsActive)
            {
                _dropped.Add(pair);
            }
        }

        foreach (ShapePair pair in _dropped)
        {
            _dormant.Remove(pair);
            if (pair.IsTrigger && pair.A.Live && pair.B.Live)
            {
                Exited.Add(pair);
            }
        }
    }

    private static bool StillResting(in ShapePair pair)
    {
        if (!pair.A.Live || !pair.B.Live)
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
