using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Quiver.Desktop.Rendering;

/// <summary>
/// 2D drawing for the interface in the game's screen space (pixels, origin bottom left, y up):
/// rounded panels, images with a fill amount, text with outline and shadow. Call after the 3D scene,
/// between BeginDrawing and EndDrawing. Text goes through a reused buffer: nothing allocated per call.
/// </summary>
public sealed class UiPainter
{
    private const int PanelSegments = 10;
    private const int RlQuads = 0x0007;

    private readonly FontLibrary fonts;
    private byte[] utf8 = new byte[256];
    private int screenHeight;

    public UiPainter(FontLibrary fonts) => this.fonts = fonts;

    public int ScreenWidth { get; private set; }

    public int ScreenHeight => screenHeight;

    /// <summary>Sets the screen size that the bottom-left coordinates are flipped against.</summary>
    public void Begin(int width, int height)
    {
        ScreenWidth = width;
        screenHeight = height;
    }

    /// <summary>A rounded rectangle; a shadow colour with alpha above 0 draws a soft drop below it first.</summary>
    public void Panel(ScreenRect rect, float radius, Vector4 color, Vector4 shadowColor = default, float shadowDrop = 0f)
    {
        if (shadowColor.W > 0f && shadowDrop != 0f)
        {
            var shadow = rect with { Y = rect.Y - shadowDrop };
            Raylib.DrawRectangleRounded(shadow.ToRaylib(screenHeight), Roundness(rect, radius), PanelSegments, ColorConvert.ToRaylib(shadowColor));
        }
        Raylib.DrawRectangleRounded(rect.ToRaylib(screenHeight), Roundness(rect, radius), PanelSegments, ColorConvert.ToRaylib(color));
    }

    public void Outline(ScreenRect rect, float radius, float thickness, Vector4 color) =>
        Raylib.DrawRectangleRoundedLinesEx(rect.ToRaylib(screenHeight), Roundness(rect, radius), PanelSegments, thickness, ColorConvert.ToRaylib(color));

    public void Circle(Vector2 center, float radius, Vector4 color) =>
        Raylib.DrawCircleV(new Vector2(center.X, screenHeight - center.Y), radius, ColorConvert.ToRaylib(color));

    /// <summary>An image (a flat colour when <paramref name="texture"/> is null) showing <paramref name="fill"/> of itself.</summary>
    public void Image(ScreenRect rect, Vector4 color, float fill = 1f, FillMethod method = FillMethod.Horizontal, GpuTexture? texture = null)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        if (fill <= 0f)
        {
            return;
        }
        var tex = texture?.Texture ?? WhiteTexture();
        if (method == FillMethod.Radial && fill < 1f)
        {
            DrawRadial(rect, fill, tex, ColorConvert.ToRaylib(color));
            return;
        }
        var shown = rect with { Width = rect.Width * fill };
        var source = new Rectangle(0, 0, tex.Width * fill, tex.Height);
        Raylib.DrawTexturePro(tex, source, shown.ToRaylib(screenHeight), Vector2.Zero, 0f, ColorConvert.ToRaylib(color));
    }

    /// <summary>Width and height of a line of text at <paramref name="size"/> pixels.</summary>
    public unsafe Vector2 MeasureText(ReadOnlySpan<char> text, float size)
    {
        var font = fonts.Get(size).Font;
        fixed (byte* bytes = Encode(text))
        {
            return Raylib.MeasureTextEx(font, (sbyte*)bytes, size, Spacing(size));
        }
    }

    /// <summary>One line of text; <paramref name="anchor"/> is its vertical middle, left/centre/right by <paramref name="align"/>.</summary>
    public unsafe void Text(ReadOnlySpan<char> text, Vector2 anchor, float size, Vector4 color, TextAlign align = TextAlign.Center, TextEffect effect = default)
    {
        var font = fonts.Get(size).Font;
        var spacing = Spacing(size);
        fixed (byte* bytes = Encode(text))
        {
            var s = (sbyte*)bytes;
            var measured = Raylib.MeasureTextEx(font, s, size, spacing);
            var x = align switch
            {
                TextAlign.Left => anchor.X,
                TextAlign.Right => anchor.X - measured.X,
                _ => anchor.X - measured.X * 0.5f,
            };
            var topLeft = new Vector2(x, screenHeight - anchor.Y - measured.Y * 0.5f);
            if (effect.ShadowColor.W > 0f && effect.ShadowOffset != Vector2.Zero)
            {
                var drop = topLeft + new Vector2(effect.ShadowOffset.X, -effect.ShadowOffset.Y);
                DrawOutlined(font, s, drop, size, spacing, effect.ShadowColor, effect.OutlineWidth);
            }
            if (effect.OutlineColor.W > 0f && effect.OutlineWidth > 0f)
            {
                DrawOutlined(font, s, topLeft, size, spacing, effect.OutlineColor, effect.OutlineWidth);
            }
            Raylib.DrawTextEx(font, s, topLeft, size, spacing, ColorConvert.ToRaylib(color));
        }
    }

    private static unsafe void DrawOutlined(Font font, sbyte* text, Vector2 topLeft, float size, float spacing, Vector4 color, float width)
    {
        var c = ColorConvert.ToRaylib(color);
        if (width <= 0f)
        {
            Raylib.DrawTextEx(font, text, topLeft, size, spacing, c);
            return;
        }
        // Eight copies around the glyphs read as a solid rim at these sizes.
        const float diagonal = 0.7071f;
        ReadOnlySpan<Vector2> around = [new(1, 0), new(-1, 0), new(0, 1), new(0, -1), new(diagonal, diagonal), new(-diagonal, diagonal), new(diagonal, -diagonal), new(-diagonal, -diagonal)];
        foreach (var d in around)
        {
            Raylib.DrawTextEx(font, text, topLeft + d * width, size, spacing, c);
        }
    }

    private void DrawRadial(ScreenRect rect, float fill, Texture2D texture, Color color)
    {
        Span<Vector2> fan = stackalloc Vector2[RadialFill.MaxPoints];
        var n = RadialFill.Build(rect, fill, fan);
        Rlgl.CheckRenderBatchLimit((n - 2) * 4);
        // Quads with a repeated corner, as raylib's own shapes do: its batch keeps the texture for quads.
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 1; i < n - 1; i++)
        {
            // The fan turns clockwise on screen; raylib keeps counter-clockwise faces.
            Vertex(rect, fan[0]);
            Vertex(rect, fan[i + 1]);
            Vertex(rect, fan[i]);
            Vertex(rect, fan[i]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Vertex(ScreenRect rect, Vector2 p)
    {
        Rlgl.TexCoord2f((p.X - rect.X) / rect.Width, 1f - (p.Y - rect.Y) / rect.Height);
        Rlgl.Vertex2f(p.X, screenHeight - p.Y);
    }

    private byte[] Encode(ReadOnlySpan<char> text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < needed)
        {
            utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        }
        var written = Encoding.UTF8.GetBytes(text, utf8);
        utf8[written] = 0;
        return utf8;
    }

    private static float Spacing(float size) => size * 0.02f;

    private static float Roundness(ScreenRect rect, float radius)
    {
        var shorter = MathF.Min(rect.Width, rect.Height);
        return shorter <= 0f ? 0f : Math.Clamp(radius * 2f / shorter, 0f, 1f);
    }

    private static Texture2D WhiteTexture() => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
