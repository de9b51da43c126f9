using System.Numerics;

namespace Quiver.Platform;

/// <summary>Layout helpers shared by whole-tree passes and single reads between frames.</summary>
internal static class UILayout
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The rectangle an object offers its children (size and pivot in its local units), laid
    /// out from its canvas down; an object without a rectangle passes its parent's size on,
    /// centred on its own origin.
    /// </summary>
    public static (Vector2 Size, Vector2 Pivot) FrameOf(Transform? t)
    {
        if (t is null)
            return (Vector2.Zero, Centre);
        var obj = t.SceneObject;
        var canvas = obj.GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRootCanvas)
            return FrameOfRoot(canvas);
        var parent = FrameOf(t.Parent);
        return FrameInside(obj, parent.Size, parent.Pivot);
    }

    /// <summary>A root canvas's frame (placing a screen canvas on the screen first).</summary>
    public static (Vector2 Size, Vector2 Pivot) FrameOfRoot(Canvas canvas)
    {
        canvas.PlaceOnScreen();
        return (canvas.Size, canvas.Pivot);
    }

    /// <summary>Lays out one object inside its parent's frame: its slider's fill, then its rectangle.</summary>
    public static (Vector2 Size, Vector2 Pivot) FrameInside(SceneObject obj, Vector2 parentSize, Vector2 parentPivot)
    {
        obj.GetComponent<Slider>()?.Apply();
        var rect = obj.GetComponent<RectTransform>();
        return rect is null ? (parentSize, Centre) : (rect.Sync(parentSize, parentPivot), rect.pivot);
    }

    /// <summary>The canvas whose tree holds the object (the outermost), or null.</summary>
    public static Canvas? RootCanvasOf(Transform t)
    {
        Canvas? root = null;
        for (var p = t; p is not null; p = p.Parent)
            if (p.SceneObject.GetComponent<Canvas>() is { } c)
                root = c;
        return root;
    }

    public static Rect ScreenRectOf(RectTransform rect)
    {
        var (size, pivot) = FrameOf(rect.Transform);
        var projector = UIProjector.For(RootCanvasOf(rect.Transform));
        var local = new Rect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);
        var m = rect.Transform.LocalToWorldMatrix;
        return TryMapRect(m, local, projector, out var screen) ? screen : default;
    }

    /// <summary>The screen box around a local rectangle; false when part of it is behind the camera.</summary>
    public static bool TryMapRect(in Matrix4x4 m, Rect local, in UIProjector projector, out Rect screen)
    {
        var ok = projector.TryMap(Vector3.Transform(new Vector3(local.XMin, local.YMin, 0f), m), out var a, out _);
        ok &= projector.TryMap(Vector3.Transform(new Vector3(local.XMax, local.YMin, 0f), m), out var b, out _);
        ok &= projector.TryMap(Vector3.Transform(new Vector3(local.XMin, local.YMax, 0f), m), out var c, out _);
        ok &= projector.TryMap(Vector3.Transform(new Vector3(local.XMax, local.YMax, 0f), m), out var d, out _);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        screen = Rect.MinMax(min, max);
        return ok;
    }

    /// <summary>False when a canvas group above (or on) the object is not interactable.</summary>
    public static bool GroupsAllowInteraction(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            var group = p.SceneObject.GetComponent<CanvasGroup>();
            if (group is null || !group.Enabled)
                continue;
            if (!group.interactable)
                return false;
            if (group.ignoreParentGroups)
                return true;
        }
        return true;
    }
}
