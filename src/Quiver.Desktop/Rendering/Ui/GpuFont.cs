using Raylib_cs;

namespace Quiver.Desktop.Rendering;

/// <summary>Owns one rasterised size of a font. Needs an open window to create and to dispose.</summary>
public sealed class GpuFont : IDisposable
{
    private readonly bool owned;
    private bool disposed;

    internal GpuFont(Font font, int size, bool owned)
    {
        Font = font;
        Size = size;
        this.owned = owned;
    }

    internal Font Font { get; }

    /// <summary>Pixel size the glyphs were rasterised at; drawing near it looks sharpest.</summary>
    public int Size { get; }

    public void Dispose()
    {
        if (owned && !disposed)
        {
            disposed = true;
            Raylib.UnloadFont(Font);
        }
    }
}
