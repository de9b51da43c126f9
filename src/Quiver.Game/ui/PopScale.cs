using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>The scale timeline every floating text shares: grow, wait, shrink to nothing, then go.</summary>
internal static class PopScale
{
    /// <summary>
    /// Sets the scale to <paramref name="from"/>, grows it to <paramref name="to"/> over
    /// <paramref name="growTime"/> (linear), and from <paramref name="shrinkDelay"/> on shrinks it
    /// to 0 over <paramref name="shrinkTime"/> (ease-in quad), then runs <paramref name="done"/>.
    /// The shrink is made second, so where the two overlap the shrink wins.
    /// </summary>
    public static void Run(Transform transform, Vector3 from, Vector3 to, float growTime, float shrinkDelay, float shrinkTime, Action done)
    {
        transform.LocalScale = from;
        transform.TweenScale(to, growTime);
        transform.TweenScale(Vector3.Zero, shrinkTime).SetDelay(shrinkDelay).SetEase(Ease.InQuad).OnComplete(done);
    }

    /// <summary>The same timeline, playing the two tweens of a text shown again and again (<paramref name="grow"/>, <paramref name="shrink"/>) once more.</summary>
    public static void Run(Transform transform, Vector3 from, Vector3 to, float growTime, float shrinkDelay, float shrinkTime, Action done,
        ref Tween? grow, ref Tween? shrink)
    {
        transform.LocalScale = from;
        transform.TweenScale(to, growTime, ref grow);
        transform.TweenScale(Vector3.Zero, shrinkTime, ref shrink).SetDelay(shrinkDelay).SetEase(Ease.InQuad).OnComplete(done);
    }
}
