using System.Numerics;

namespace Quiver.Platform;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle, in the canvas's units
/// (reference units on screen canvases). Anchors are fractions of the parent's rectangle;
/// with both anchors at one point the rectangle is <see cref="sizeDelta"/> big, otherwise it
/// stretches between the anchors and <see cref="sizeDelta"/> adds to that. <see cref="pivot"/>
/// is the point of the rectangle (fractions of its size) that sits at
/// <see cref="anchoredPosition"/> from the anchors, and about which the transform scales.
/// <para>
/// The rectangle drives its transform's local x and y (its pivot, relative to the parent's
/// pivot), so moving the transform from code moves the rectangle too: whichever of the two
/// was written last wins at the next layout (the anchored position when both were), and a
/// fresh rectangle whose transform code has already placed away from (0, 0) keeps that place.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);

    public Vector2 anchorMax = new(0.5f, 0.5f);

    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the anchor point, in the parent's units.</summary>
    public Vector2 anchoredPosition;

    public Vector2 sizeDelta = new(100f, 100f);

    private Vector2 _syncedLocal;
    private Vector2 _syncedAnchored;
    private bool _synced;

    /// <summary>The anchored position with the transform's local depth as z.</summary>
    public Vector3 anchoredPosition3D
    {
        get => new(anchoredPosition, Transform.LocalPosition.Z);
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y);
            var local = Transform.LocalPosition;
            if (local.Z != value.Z)
                Transform.LocalPosition = local with { Z = value.Z };
        }
    }

    /// <summary>Width and height in the canvas's units.</summary>
    public Vector2 Size => UILayout.FrameOf(Transform).Size;

    /// <summary>The rectangle in its own local units, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);
        }
    }

    /// <summary>Where the rectangle shows on screen, in pixels (origin bottom-left, y up), after layout.</summary>
    public Rect ScreenRect => UILayout.ScreenRectOf(this);

    /// <summary>Sets the size along the anchors so the rectangle ends up <paramref name="size"/> big.</summary>
    public void SetSize(Vector2 size)
    {
        var parentSize = UILayout.FrameOf(Transform.Parent).Size;
        sizeDelta = size - parentSize * (anchorMax - anchorMin);
    }

    /// <summary>
    /// Lays this rectangle out in a parent frame: reconciles the anchored position with the
    /// transform's local position and returns the rectangle's size.
    /// </summary>
    internal Vector2 Sync(Vector2 parentSize, Vector2 parentPivot)
    {
        var size = parentSize * (anchorMax - anchorMin) + sizeDelta;
        var parentMin = -parentSize * parentPivot;
        var anchorRef = parentMin + parentSize * Vector2.Lerp(anchorMin, anchorMax, pivot);
        var t = Transform;
        var local = t.LocalPosition;
        var xy = new Vector2(local.X, local.Y);
        var moved = xy != _syncedLocal;
        var transformWins = _synced ? moved && anchoredPosition == _syncedAnchored : moved;
        if (transformWins)
        {
            anchoredPosition = xy - anchorRef;
        }
        else
        {
            var target = anchorRef + anchoredPosition;
            if (target != xy)
            {
                t.LocalPosition = new Vector3(target, local.Z);
                xy = target;
            }
        }
        _syncedLocal = xy;
        _syncedAnchored = anchoredPosition;
        _synced = true;
        return size;
    }
}
