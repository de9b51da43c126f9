using Quiver.Platform;
using Raylib_cs;

namespace Quiver.Desktop.Rendering;

/// <summary>
/// One typeface rasterised at a few sizes; text picks the smallest size at least as big as it is
/// drawn, so glyphs are only ever scaled down. Needs an open window.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>The game's face, under content/fonts.</summary>
    public const string GameFontFile = "Comfortaa-Bold.ttf";

    private static readonly int[] DefaultSizes = [24, 40, 64, 104];

    private readonly GpuFont[] fonts;

    private FontLibrary(GpuFont[] fonts) => this.fonts = fonts;

    /// <summary>Rasterises <paramref name="ttfPath"/> at <paramref name="sizes"/> (a few defaults when empty).</summary>
    public static FontLibrary Load(string ttfPath, params int[] sizes)
    {
        if (!File.Exists(ttfPath))
        {
            throw new FileNotFoundException($"{ttfPath}: font file not found", ttfPath);
        }
        // The rasteriser trusts every offset in the file: a damaged font would crash it.
        if (FontFileCheck.Problem(File.ReadAllBytes(ttfPath)) is { } problem)
        {
            throw new InvalidDataException($"{ttfPath}: a damaged font ({problem})");
        }
        var chosen = sizes.Length > 0 ? (int[])sizes.Clone() : DefaultSizes;
        Array.Sort(chosen);
        var codepoints = Codepoints();
        var fonts = new GpuFont[chosen.Length];
        for (var i = 0; i < chosen.Length; i++)
        {
            var font = Raylib.LoadFontEx(ttfPath, chosen[i], codepoints, codepoints.Length);
            if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            {
                throw new InvalidDataException($"{ttfPath}: not a font raylib can read");
            }
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            fonts[i] = new GpuFont(font, chosen[i], owned: true);
        }
        return new FontLibrary(fonts);
    }

    /// <summary>
    /// The font at <paramref name="ttfPath"/>, or raylib's built-in one with one warning when it
    /// is missing (null), unreadable or damaged: text stays readable and the game plays on.
    /// </summary>
    public static FontLibrary LoadOrBuiltIn(string? ttfPath, Action<string> warn)
    {
        if (ttfPath is null)
        {
            warn($"content/fonts/{GameFontFile} not found; using the built-in font");
            return BuiltIn();
        }
        try
        {
            return Load(ttfPath);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            warn($"{e.Message}; using the built-in font");
            return BuiltIn();
        }
    }

    /// <summary>raylib's small built-in pixel font, for when the game's font cannot be found.</summary>
    public static FontLibrary BuiltIn()
    {
        var font = Raylib.GetFontDefault();
        return new FontLibrary([new GpuFont(font, font.BaseSize, owned: false)]);
    }

    /// <summary>The rasterised size to draw text of <paramref name="pixelSize"/> with.</summary>
    public GpuFont Get(float pixelSize)
    {
        foreach (var font in fonts)
        {
            if (font.Size >= pixelSize)
            {
                return font;
            }
        }
        return fonts[^1];
    }

    public void Dispose()
    {
        foreach (var font in fonts)
        {
            font.Dispose();
        }
    }

    private static int[] Codepoints()
    {
        // Printable ASCII plus the signs gate labels and lists use.
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        list.Add(0x00D7); // multiplication sign
        list.Add(0x2022); // bullet
        return [.. list];
    }
}
