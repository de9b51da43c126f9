using Raylib_cs;

namespace Quiver.Desktop.Rendering;

/// <summary>A copy of an image's pixels as RGBA bytes, top row first; for checks on what was drawn.</summary>
internal sealed class RgbaPixels
{
    private RgbaPixels(int width, int height, byte[] data)
    {
        Width = width;
        Height = height;
        Data = data;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Data { get; }

    /// <summary>What is on screen now (call right after EndDrawing).</summary>
    public static RgbaPixels FromScreen() => Take(Raylib.LoadImageFromScreen());

    public static RgbaPixels FromFile(string path)
    {
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            throw new InvalidDataException($"{path}: not an image raylib can read");
        }
        return Take(image);
    }

    /// <summary>The pixel at (x, y) with y counted up from the bottom row, as in the game's screen space.</summary>
    public (byte R, byte G, byte B, byte A) At(int x, int yUp)
    {
        var i = ((Height - 1 - yUp) * Width + x) * 4;
        return (Data[i], Data[i + 1], Data[i + 2], Data[i + 3]);
    }

    private static unsafe RgbaPixels Take(Image image)
    {
        try
        {
            var colors = Raylib.LoadImageColors(image);
            try
            {
                var data = new byte[image.Width * image.Height * 4];
                new ReadOnlySpan<byte>(colors, data.Length).CopyTo(data);
                return new RgbaPixels(image.Width, image.Height, data);
            }
            finally
            {
                Raylib.UnloadImageColors(colors);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
