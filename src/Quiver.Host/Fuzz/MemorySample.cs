using System.Globalization;
using Quiver.Platform;

namespace Quiver.Host;

/// <summary>
/// What a long run holds at one moment, for soak runs: the scene loaded, the managed heap
/// after a full collection, the scene's objects and components, physics bodies and
/// colliders, running tweens, the sounds and haptics the headless recorders keep, and the
/// log's errors and warnings so far.
/// </summary>
internal readonly record struct MemorySample(string Scene, long HeapBytes, int Objects, int Components, int Bodies, int Colliders,
    int Tweens, int Recorded, int Errors, int Warnings)
{
    public static MemorySample Take(Engine engine)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        int objects = 0, components = 0;
        var open = new Stack<Transform>();
        foreach (var root in engine.Roots)
            open.Push(root.Transform);
        while (open.Count > 0)
        {
            var t = open.Pop();
            objects++;
            components += t.SceneObject.Components.Count;
            for (var i = 0; i < t.ChildCount; i++)
                open.Push(t.GetChild(i));
        }
        return new MemorySample(engine.Scenes.ActiveSceneName, heap, objects, components, engine.Physics.BodyCount, engine.Physics.ColliderCount,
            engine.Tweens.ActiveCount, engine.Audio.Played.Count + engine.Haptics.Played.Count, engine.Log.ErrorCount, engine.Log.WarningCount);
    }

    public string Line(int level) => string.Create(CultureInfo.InvariantCulture,
        $"soak: level {level}: {Scene}, heap {HeapBytes / (1024.0 * 1024.0):0.00} MB, {Objects} objects, {Components} components, {Bodies} bodies, {Colliders} colliders, {Tweens} tweens, {Recorded} recorded plays, {Errors} errors, {Warnings} warnings");
}
