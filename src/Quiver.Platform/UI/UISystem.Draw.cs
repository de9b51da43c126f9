/*
 * Turns the laid-out nodes into the frame's flat list of draw commands. CollectDrawList refreshes
 * the layout and walks _nodes in order, so a parent's commands come before its children's and an
 * object's image before its own text. AddImage adds at most one command per image, with tint,
 * opacity and bar fill worked out; AddText adds one per visible text run, mapped through the
 * projector of the node's canvas. Both need the _nodes and _projectors of the same UpdateLayout,
 * because a node holds only an index into the projectors.
 */
namespace Quiver.Platform;

public sealed partial class UISystem
{
    /// <summary>
    /// Lays the UI out and fills <paramref name="into"/> (cleared first) with this frame's
    /// rectangles, images and text runs in draw order, in screen pixels with final colours.
    /// Reuse the list: in a steady frame this allocates nothing.
    /// </summary>
    public void CollectDrawList(List<UIDrawCommand> into)
    {
        into.Clear();
        UpdateLayout();
        for (var i = 0; i < _nodes.Count; i++)
        {
            var node = _nodes[i];
            // A node with a corner behind the camera is dropped whole rather than clipped. Its
            // children are nodes of their own and are judged separately.
            if (!node.Visible || node.Alpha <= 0f)
                continue;
            var image = node.Object.GetComponent<Image>();
            if (image is { IsActiveAndEnabled: true })
                AddImage(into, node, image);
            var label = node.Object.GetComponent<Text>();
            if (label is { IsActiveAndEnabled: true })
                AddText(into, node, label);
        }
    }

    private static void AddImage(List<UIDrawCommand> into, in UINode node, Image image)
    {
        var color = image.color * image.CurrentTint;
        color = color.WithAlpha(color.a * node.Alpha);
        // Math.Clamp passes NaN through, so NaN becomes 0 first and a filled image with it draws
        // nothing.
        var fill = float.IsNaN(image.fillAmount) ? 0f : Math.Clamp(image.fillAmount, 0f, 1f);
        var filled = image.fillMethod != FillMethod.None;
        if (color.a <= 0f || filled && fill <= 0f || node.Screen.Width <= 0f || node.Screen.Height <= 0f)
            return; // nothing to see (a message scaled to zero before it grows, say)
        // On a mirrored node local left shows at screen right, so a horizontal origin swaps (0
        // becomes 1) and the turning sense flips. An unfilled image gets FillAmount 1 whatever its
        // fillAmount says.
        into.Add(new UIDrawCommand
        {
            Kind = image.sprite is null && !filled ? UIDrawKind.Rect : UIDrawKind.Image,
            Rect = node.Screen,
            Color = color,
            CornerRadius = MathF.Max(0f, image.cornerRadius * node.UnitScale),
            Sprite = image.sprite,
            FillMethod = image.fillMethod,
            FillAmount = filled ? fill : 1f,
            FillOrigin = node.Mirrored && image.fillMethod == FillMethod.Horizontal ? 1 - image.fillOrigin : image.fillOrigin,
            FillClockwise = node.Mirrored ? !image.fillClockwise : image.fillClockwise,
            FillRect = FilledPart(node.Screen, image, fill, node.Mirrored),
            WorldSpace = node.World,
            Source = image,
        });
    }

    // The visible part of a bar fill; radial fills are cut by the renderer.
    private static Rect FilledPart(Rect r, Image image, float fill, bool mirrored)
    {
        var fromFar = image.fillOrigin == 1;
        switch (image.fillMethod)
        {
            case FillMethod.Horizontal:
                // The filled part sits at the right when just one of far origin and mirroring
                // holds; both together cancel out. With X 100, width 200 and fill 0.25 it covers
                // 250 to 300 on the right, or 100 to 150 on the left.
                return fromFar != mirrored
                    ? new Rect(r.X + r.Width * (1f - fill), r.Y, r.Width * fill, r.Height)
                    : new Rect(r.X, r.Y, r.Width * fill, r.Height);
            case FillMethod.Vertical:
                return fromFar
                    ? new Rect(r.X, r.Y + r.Height * (1f - fill), r.Width, r.Height * fill)
                    : new Rect(r.X, r.Y, r.Width, r.Height * fill);
            default:
                return r;
        }
    }

    private void AddText(List<UIDrawCommand> into, in UINode node, Text label)
    {
        var layout = label.Layout;
        var placed = layout.Place(label, node.Local.Size, _measurer);
        var runs = layout.Runs;
        var projector = _projectors[node.Canvas];
        var outlinePx = MathF.Max(0f, label.outlineWidth * node.UnitScale);
        // The outline fades with the label's own alpha and the groups' opacity, so it never
        // outlasts the text.
        var outline = label.outlineColor.WithAlpha(label.outlineColor.a * label.color.a * node.Alpha);
        for (var i = 0; i < placed.Count; i++)
        {
            var p = placed[i];
            var run = runs[p.Run];
            var local = p.Local;
            // Flips the run's place within the node: at X 10 and 30 wide in a width of 100, it
            // moves to 60. This must come before the next step, which shifts from the rectangle's
            // corner to the object's origin.
            if (node.Mirrored)
                local = local with { X = node.Local.Width - local.X - local.Width };
            local = local with { X = local.X + node.Local.X, Y = local.Y + node.Local.Y };
            if (!UILayout.TryMapRect(node.Matrix, local, projector, out var screen))
                continue;
            // A tagged colour replaces the label's colour but still fades with it: tag alpha 1,
            // label alpha 0.5 and node alpha 0.5 give 0.25.
            var color = run.Color is { } tagged ? tagged.WithAlpha(tagged.a * label.color.a) : label.color;
            color = color.WithAlpha(color.a * node.Alpha);
            var fontSize = p.FontSize * node.UnitScale;
            if (color.a <= 0f || fontSize <= 0f)
                continue;
            into.Add(new UIDrawCommand
            {
                Kind = UIDrawKind.Text,
                Rect = screen,
                Color = color,
                Text = run.Text,
                FontSize = fontSize,
                Bold = p.Bold,
                Outline = label.outline,
                OutlineColor = outline,
                OutlineWidth = outlinePx,
                FillRect = screen,
                FillAmount = 1f,
                WorldSpace = node.World,
                Source = label,
            });
        }
    }
}
