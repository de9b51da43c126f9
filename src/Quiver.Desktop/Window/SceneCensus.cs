using Quiver.Platform;

namespace Quiver.Desktop;

/// <summary>Counts the objects in the scene by walking it (no allocation).</summary>
internal static class SceneCensus
{
    public static int CountObjects(Engine engine)
    {
        var total = 0;
        var roots = engine.Roots;
        for (var i = 0; i < roots.Count; i++)
            total += Count(roots[i].Transform);
        return total;
    }

    private static int Count(Transform t)
    {
        var total = 1;
        for (var i = 0; i < t.ChildCount; i++)
            total += Count(t.GetChild(i));
        return total;
    }
}
