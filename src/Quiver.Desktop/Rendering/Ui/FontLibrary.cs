using Raylib_cs;

namespace Quiver.Desktop.Rendering;

/// <summary>
/// One typeface rasterised at a few sizes; text picks the smallest size at least as big as it is
/// drawn, so glyphs are only ever scaled down. Needs an open window; the rasterising before the
/// upload does not (<see cref="FontRaster"/>).
/// </summary>
public sealed unsafe class FontLibrary : IDisposable
{
    /// <summary>The game's face, under content/fonts.</summary>
    public const string GameFontFile = "Comfortaa-Bold.ttf";

    private static readonly int[] DefaultSizes = [24, 40, 64, 104];

    private readonly GpuFont[] fonts;

    private FontLibrary(GpuFont[] fonts) => this.fonts = fonts;

    /// <summary>Rasterises <paramref name="ttfPath"/> at <paramref name="sizes"/> (a few defaults when empty) and uploads it.</summary>
    public static FontLibrary Load(string ttfPath, params int[] sizes) => Upload(Rasterise(ttfPath, sizes));

    /// <summary>The CPU half of <see cref="Load"/>, on any thread, the window open or not.</summary>
    public static FontRaster Rasterise(string ttfPath, params int[] sizes) =>
        FontRaster.Rasterise(ttfPath, sizes.Length > 0 ? sizes : DefaultSizes, Codepoints());

    /// <summary>Uploads the atlases of <paramref name="raster"/>, which the fonts then own.</summary>
    public static FontLibrary Upload(FontRaster raster)
    {
        var atlases = raster.Atlases;
        var fonts = new GpuFont[atlases.Length];
        for (var i = 0; i < atlases.Length; i++)
        {
            var atlas = atlases[i];
            var texture = Raylib.LoadTextureFromImage(atlas.Image);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            var font = new Font
            {
                BaseSize = atlas.Size,
                GlyphCount = atlas.Count,
                GlyphPadding = FontRaster.GlyphPadding,
                Texture = texture,
                Recs = atlas.Recs,
                Glyphs = atlas.Glyphs,
            };
            Raylib.UnloadImage(atlas.Image);
            fonts[i] = new GpuFont(font, atlas.Size, owned: true);
        }
        raster.Take();
        return new FontLibrary(fonts);
    }

    /// <summary>
    /// The font at <paramref name="ttfPath"/>, or raylib's built-in one with one warning when it
    /// is missing (null), unreadable or damaged: text stays readable and the game plays on.
    /// </summary>
    public static FontLibrary LoadOrBuiltIn(string? ttfPath, Action<string> warn) =>
        UploadOrBuiltIn(ttfPath, () => Rasterise(ttfPath!), warn);

    /// <summary>
    /// As <see cref="LoadOrBuiltIn"/>, with the rasterising done (or being done) elsewhere:
    /// <paramref name="raster"/> gives its result or throws what it met.
    /// </summary>
    public static FontLibrary UploadOrBuiltIn(string? ttfPath, Func<FontRaster> raster, Action<string> warn)
    {
        if (ttfPath is null)
        {
            warn($"content/fonts/{GameFontFile} not found; using the built-in font");
            return BuiltIn();
        }
        try
        {
            return Upload(raster());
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
