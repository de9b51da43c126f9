/*
 * Builds the list of laid-out nodes that drawing and hit testing read. UpdateLayout sorts the root
 * canvases, then Emit and Visit call each other down each tree: Visit skips inactive objects and
 * works out a frame, Emit records the node before its children, which makes list order the draw
 * order. Group state is passed by value, so one branch can't affect its siblings. A node's Canvas
 * indexes _order and _projectors and holds only until the next UpdateLayout.
 */
using System.Numerics;

namespace Quiver.Platform;

public sealed partial class UISystem
{
    // Room for a level's screens (some sixty objects): the first layout headless, at a tap level's
    // first tap (the shot), grows nothing.
    private readonly List<UINode> _nodes = new(128);
    private readonly List<Canvas> _order = new();
    private readonly List<(int Group, float Value)> _orderKeys = new();
    private readonly List<UIProjector> _projectors = new();

    /// <summary>Lays out every active canvas (the draw list, hit tests and clicks do this themselves).</summary>
    public void UpdateLayout()
    {
        _nodes.Clear();
        OrderCanvases();
        for (var i = 0; i < _order.Count; i++)
        {
            var canvas = _order[i];
            // A root takes its frame from its own canvas, so it goes straight to Emit; Visit would
            // lay it out inside a parent's frame.
            var (size, pivot) = UILayout.FrameOfRoot(canvas);
            Emit(canvas.Transform, size, pivot, i, _projectors[i], new Groups(1f, true, true));
        }
    }

    private readonly record struct Groups(float Alpha, bool Interactable, bool BlocksRaycasts);

    private void Visit(Transform t, Vector2 parentSize, Vector2 parentPivot, int canvasIndex, in UIProjector projector, Groups groups)
    {
        var obj = t.SceneObject;
        // Returning here drops the whole subtree. ActiveSelf is enough because the objects above
        // were checked on the way down.
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return;
        var (size, pivot) = UILayout.FrameInside(obj, parentSize, parentPivot);
        Emit(t, size, pivot, canvasIndex, projector, groups);
    }

    // Records one laid-out object, then its children inside its rectangle.
    private void Emit(Transform t, Vector2 size, Vector2 pivot, int canvasIndex, in UIProjector projector, Groups groups)
    {
        var obj = t.SceneObject;
        // The object's own group is applied first, so it counts for the object's button and node
        // as well as for its children.
        groups = Apply(obj.GetComponent<CanvasGroup>(), groups);
        var button = obj.GetComponent<Button>();
        if (button is { IsActiveAndEnabled: true })
            TintTarget(button, groups.Interactable);

        var node = new UINode
        {
            Object = obj,
            Canvas = canvasIndex,
            World = projector.IsWorld,
            Local = new Rect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y),
            Matrix = t.LocalToWorldMatrix,
            Alpha = groups.Alpha,
            BlocksRaycasts = groups.BlocksRaycasts,
        };
        node.Visible = UILayout.TryMapRect(node.Matrix, node.Local, projector, out node.Screen);
        projector.TryMap(node.Matrix.Translation, out var origin, out var depth);
        projector.TryMap(Vector3.Transform(Vector3.UnitX, node.Matrix), out var right, out _);
        node.UnitScale = projector.UnitScale(node.Matrix, depth);
        // Compares where local (0,0) and (1,0) land: origin at pixel 300 and the other at 298
        // means the element shows reversed.
        node.Mirrored = right.X < origin.X;
        _nodes.Add(node);

        for (var i = 0; i < t.ChildCount; i++)
            Visit(t.GetChild(i), size, pivot, canvasIndex, projector, groups);
    }

    private static Groups Apply(CanvasGroup? group, Groups above)
    {
        if (group is null || !group.Enabled)
            return above;
        var alpha = float.IsNaN(group.alpha) ? 0f : Math.Clamp(group.alpha, 0f, 1f);
        // Such a group starts afresh: alpha 0.5 below a group at 0.4 stays 0.5 instead of becoming
        // 0.2.
        if (group.ignoreParentGroups)
            return new Groups(alpha, group.interactable, group.blocksRaycasts);
        return new Groups(above.Alpha * alpha, above.Interactable && group.interactable, above.BlocksRaycasts && group.blocksRaycasts);
    }

    private static void TintTarget(Button button, bool groupsInteractable)
    {
        var target = button.Target;
        if (target is null)
            return;
        var usable = button.interactable && groupsInteractable;
        target.TintedBy = button;
        // Being unusable wins over being pressed, so a button disabled while held shows its
        // disabled colour.
        button.Tint = !usable ? button.disabledColor : button.IsPressed ? button.pressedColor : button.normalColor;
    }

    // Root canvases in draw order: world ones far to near, then screen ones by sort order.
    private void OrderCanvases()
    {
        _order.Clear();
        _orderKeys.Clear();
        _projectors.Clear();
        var main = _engine.Cameras.Main;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas)
                continue;
            // Distance is negated so that rising keys run far to near: 20 units away gives -20 and
            // sorts before -5. With no main camera the world keys are all 0 and enabling order
            // decides.
            var key = canvas.renderMode == RenderMode.WorldSpace
                ? (0, main is null ? 0f : -Vector3.Distance(main.Transform.Position, canvas.Transform.Position))
                : (1, (float)canvas.sortOrder);
            var at = _order.Count;
            // Moves only past strictly later keys, so canvases with equal keys keep the order of
            // _canvases.
            while (at > 0 && Later(_orderKeys[at - 1], key))
                at--;
            _order.Insert(at, canvas);
            _orderKeys.Insert(at, key);
        }
        // Projectors are added once the order is final, because they are looked up by canvas
        // index.
        for (var i = 0; i < _order.Count; i++)
            _projectors.Add(UIProjector.For(_order[i]));
    }

    private static bool Later((int Group, float Value) a, (int Group, float Value) b) =>
        a.Group != b.Group ? a.Group > b.Group : a.Value > b.Value;
}
