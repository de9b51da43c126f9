using Raylib_cs;

namespace Quiver.Desktop.Rendering;

/// <summary>Owns a GPU texture. Needs an open window to create and to dispose.</summary>
public sealed class GpuTexture : IDisposable
{
    private bool disposed;

    private GpuTexture(Texture2D texture) => Texture = texture;

    internal Texture2D Texture { get; }

    public int Width => Texture.Width;

    public int Height => Texture.Height;

    /// <summary>Loads an image file (PNG, ...) as a smooth, mipmapped texture.</summary>
    public static GpuTexture Load(string path)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"{path}: image file not found", path);
        }
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            throw new InvalidDataException($"{path}: not an image raylib can read");
        }
        return FromImage(image);
    }

    /// <summary>A white disc with a crisp rim, for round icons.</summary>
    public static GpuTexture Disc(int size)
    {
        var image = Raylib.GenImageColor(size, size, new Color(255, 255, 255, 0));
        Raylib.ImageDrawCircle(ref image, size / 2, size / 2, size / 2 - 1, Color.White);
        return FromImage(image);
    }

    /// <summary>Uploads and unloads <paramref name="image"/>, its mipmaps made on the CPU (see <see cref="Mipmapped"/>).</summary>
    internal static GpuTexture FromImage(Image image) => new(Mipmapped(image));

    /// <summary>
    /// Uploads <paramref name="image"/> with a mipmap chain made on the CPU, trilinear, and unloads it.
    /// The GL driver's own mipmap generation costs software GL 60-100 ms the first time for each
    /// pixel format (it builds a blit shader): two of those came in the start-up's way.
    /// </summary>
    internal static Texture2D Mipmapped(Image image)
    {
        Raylib.ImageMipmaps(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    public void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            Raylib.UnloadTexture(Texture);
        }
    }
}
