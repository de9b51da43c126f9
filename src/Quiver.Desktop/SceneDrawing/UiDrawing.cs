/*
 * Each frame the engine fills one command list, and the commands are painted in list order, so
 * later ones cover earlier ones. A private overload picks the painter call by command kind, and
 * images branch again on how they are filled. Sprites come from the shared texture cache, which
 * this class uses but does not dispose.
 */
using System.Numerics;
using Quiver.Desktop.Rendering;
using Quiver.Platform;
using RenderFill = Quiver.Desktop.Rendering.FillMethod;
using UiFill = Quiver.Platform.FillMethod;

namespace Quiver.Desktop;

/// <summary>
/// Paints the engine's UI draw list over the 3D frame: rounded rectangles, images (sprite,
/// colour, fill), and text runs with their outline. The list is reused every frame.
/// </summary>
internal sealed class UiDrawing
{
    private readonly RenderResources _resources;
    private readonly List<UIDrawCommand> _commands = new();

    public UiDrawing(RenderResources resources) => _resources = resources;

    public void Draw(Engine engine, UiPainter painter)
    {
        _commands.Clear();
        engine.UI.CollectDrawList(_commands);
        // Must precede the painting: the painter flips every y against this height, so a stale one
        // would shift the whole UI after a resize.
        painter.Begin(engine.Screen.Width, engine.Screen.Height);
        for (var i = 0; i < _commands.Count; i++)
            Draw(painter, _commands[i]);
        _commands.Clear();
    }

    private void Draw(UiPainter painter, in UIDrawCommand c)
    {
        var color = RenderResources.ToVector(c.Color);
        // Zero alpha skips the whole command, including a text's outline, and its sprite is not
        // loaded.
        if (color.W <= 0f)
            return;
        switch (c.Kind)
        {
            case UIDrawKind.Rect:
                painter.Panel(Screen(c.Rect), c.CornerRadius, color);
                break;
            case UIDrawKind.Image:
                DrawImage(painter, c, color);
                break;
            case UIDrawKind.Text when !string.IsNullOrEmpty(c.Text):
                var effect = c.Outline ? TextEffect.Outline(RenderResources.ToVector(c.OutlineColor), c.OutlineWidth) : TextEffect.None;
                // The painter anchors text at its vertical middle, so a rect with Y 100 and height
                // 40 gives an anchor y of 120.
                painter.Text(c.Text, new Vector2(c.Rect.X, c.Rect.Y + c.Rect.Height * 0.5f), c.FontSize, color, TextAlign.Left, effect);
                break;
        }
    }

    private void DrawImage(UiPainter painter, in UIDrawCommand c, Vector4 color)
    {
        // Null for an empty path or a failed load; the image then becomes a flat colour.
        var texture = _resources.Texture(c.Sprite);
        switch (c.FillMethod)
        {
            case UiFill.Radial360:
                painter.Image(Screen(c.Rect), color, c.FillAmount, RenderFill.Radial, texture);
                break;
            case UiFill.Horizontal or UiFill.Vertical:
                // The painter gets FillRect with a fill of 1, so it cuts nothing further and fits
                // the whole texture into that rectangle.
                painter.Image(Screen(c.FillRect), color, 1f, RenderFill.Horizontal, texture);
                break;
            default:
                // Corners are rounded only without a texture, since the painter's image call takes
                // no radius.
                if (texture is null && c.CornerRadius > 0f)
                    painter.Panel(Screen(c.Rect), c.CornerRadius, color);
                else
                    painter.Image(Screen(c.Rect), color, 1f, RenderFill.Horizontal, texture);
                break;
        }
    }

    private static ScreenRect Screen(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
