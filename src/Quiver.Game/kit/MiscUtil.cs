using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>Random choice, nearest component and an in-place shuffle.</summary>
public static class MiscUtil
{
    /// <summary>A uniformly chosen element; an empty array is an index error.</summary>
    public static T ChooseRandomly<T>(T[] arrayOfThings)
    {
        var random = Engine.Current?.Random ?? throw new InvalidOperationException("no running engine for the shared random source");
        return arrayOfThings[random.Range(0, arrayOfThings.Length)];
    }

    /// <summary>
    /// The component nearest to <paramref name="point"/> (ties go to the later one), as a
    /// <typeparamref name="T"/>; null for an empty list. The component must be exactly a T.
    /// </summary>
    public static T? GetClosest<T>(IReadOnlyList<Component> components, Vector3 point) where T : Component
    {
        Component? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < components.Count; i++)
        {
            var d = Vector3.Distance(components[i].Transform.Position, point);
            if (d <= bestDistance)
            {
                best = components[i];
                bestDistance = d;
            }
        }
        if (best is null)
            return null;
        if (best.GetType() != typeof(T))
            throw new InvalidCastException($"{best.GetType().Name} is not exactly {typeof(T).Name}");
        return (T)best;
    }

    /// <summary>Fisher-Yates from the end, with its own generator seeded from the tick count.</summary>
    public static void ShuffleList<T>(IList<T> list)
    {
        var random = new GameRandom(Environment.TickCount);
        var n = list.Count;
        while (n > 1)
        {
            var k = random.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
