using System.Numerics;

namespace Quiver.Platform;

/// <summary>Layout of single rectangles on demand (reads between frames); the UI system lays out whole trees.</summary>
internal static class UILayout
{
    /// <summary>The rectangle an object offers its children: size and pivot, laid out from the canvas down.</summary>
    public static (Vector2 Size, Vector2 Pivot) FrameOf(Transform? t)
    {
        if (t is null)
            return (Vector2.Zero, new Vector2(0.5f));
        var obj = t.SceneObject;
        var canvas = obj.GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRootCanvas)
        {
            canvas.PlaceOnScreen();
            return (canvas.Size, canvas.Pivot);
        }
        var parent = FrameOf(t.Parent);
        obj.GetComponent<Slider>()?.Apply();
        var rect = obj.GetComponent<RectTransform>();
        if (rect is null)
            return (parent.Size, new Vector2(0.5f));
        return (rect.Sync(parent.Size, parent.Pivot), rect.pivot);
    }

    public static Rect ScreenRectOf(RectTransform rect)
    {
        var (size, pivot) = FrameOf(rect.Transform);
        _ = size;
        _ = pivot;
        return default; // TODO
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
