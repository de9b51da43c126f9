using Raylib_cs;

namespace Quiver.Desktop.Rendering;

/// <summary>
/// A typeface rasterised at a few sizes into glyph atlases with their mipmaps, all on the CPU:
/// made on any thread, before the window opens, so that start-up does the work beside the GL
/// context coming up. <see cref="FontLibrary.Upload"/> hands the atlases to the GPU and takes
/// ownership; disposing a raster never uploaded frees it.
/// </summary>
public sealed unsafe class FontRaster : IDisposable
{
    // raylib's padding around each glyph of an atlas, as its own font loader leaves.
    internal const int GlyphPadding = 4;

    private readonly Atlas[] atlases;

    private FontRaster(Atlas[] atlases) => this.atlases = atlases;

    internal readonly struct Atlas(int size, GlyphInfo* glyphs, Rectangle* recs, int count, Image image)
    {
        public int Size { get; } = size;

        public GlyphInfo* Glyphs { get; } = glyphs;

        public Rectangle* Recs { get; } = recs;

        public int Count { get; } = count;

        public Image Image { get; } = image;
    }

    internal ReadOnlySpan<Atlas> Atlases => atlases;

    internal bool Taken { get; private set; }

    /// <summary>Rasterises <paramref name="ttfPath"/> at <paramref name="sizes"/>, smallest first.</summary>
    public static FontRaster Rasterise(string ttfPath, int[] sizes, int[] codepoints)
    {
        if (!File.Exists(ttfPath))
        {
            throw new FileNotFoundException($"{ttfPath}: font file not found", ttfPath);
        }
        var bytes = File.ReadAllBytes(ttfPath);
        // The rasteriser trusts every offset in the file: a damaged font would crash it.
        if (Quiver.Platform.FontFileCheck.Problem(bytes) is { } problem)
        {
            throw new InvalidDataException($"{ttfPath}: a damaged font ({problem})");
        }
        var chosen = (int[])sizes.Clone();
        Array.Sort(chosen);
        var atlases = new List<Atlas>();
        try
        {
            fixed (byte* data = bytes)
            fixed (int* points = codepoints)
            {
                foreach (var size in chosen)
                {
                    var glyphs = Raylib.LoadFontData(data, bytes.Length, size, points, codepoints.Length, FontType.Default);
                    if (glyphs is null)
                    {
                        throw new InvalidDataException($"{ttfPath}: not a font raylib can read");
                    }
                    Rectangle* recs = null;
                    var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
                    Raylib.ImageMipmaps(ref image);
                    atlases.Add(new Atlas(size, glyphs, recs, codepoints.Length, image));
                }
            }
            return new FontRaster([.. atlases]);
        }
        catch
        {
            new FontRaster([.. atlases]).Dispose();
            throw;
        }
    }

    /// <summary>Marks the atlases as owned by the GPU fonts made of them.</summary>
    internal void Take() => Taken = true;

    public void Dispose()
    {
        if (Taken)
        {
            return;
        }
        Taken = true;
        foreach (var atlas in atlases)
        {
            Raylib.UnloadFontData(atlas.Glyphs, atlas.Count);
            Raylib.MemFree(atlas.Recs);
            Raylib.UnloadImage(atlas.Image);
        }
    }
}
