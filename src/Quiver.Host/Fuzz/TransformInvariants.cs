/*
 * Walks the scene tree from the engine's roots with an explicit stack and describes the first
 * object found with a non-finite local value, or returns null once the stack runs empty.
 */
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Host;

/// <summary>No NaN or infinity in the local position, rotation or scale of any object in the scene.</summary>
internal sealed class TransformInvariants
{
    private readonly Stack<Transform> _open = new();

    public string? Check(Engine engine)
    {
        // A failed check returns mid-walk and leaves transforms on the stack, so it must be
        // emptied before the next walk.
        _open.Clear();
        foreach (var root in engine.Roots)
            _open.Push(root.Transform);
        while (_open.Count > 0)
        {
            var t = _open.Pop();
            if (!Finite(t.LocalPosition) || !Finite(t.LocalScale) || !Finite(t.LocalRotation))
                return $"object {Path(t)} has a transform that is not a number: position {t.LocalPosition}, rotation {t.LocalRotation}, scale {t.LocalScale}";
            for (var i = 0; i < t.ChildCount; i++)
                _open.Push(t.GetChild(i));
        }
        return null;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Finite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>
    /// Recurses up to the root, so "Tip" under "Arrow" gives "Arrow/Tip"; only built for a failure
    /// message.
    /// </summary>
    private static string Path(Transform t) => t.Parent is null ? t.SceneObject.Name : Path(t.Parent) + "/" + t.SceneObject.Name;
}
