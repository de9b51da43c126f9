using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quiver.Desktop.Rendering;

/// <summary>Saves what is on screen to a PNG file.</summary>
public static partial class ScreenCapture
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    /// <summary>
    /// Call when the frame is drawn, before EndDrawing: the frame is flushed and read from the back
    /// buffer, so a multisampled window is read resolved, edges smoothed as the window shows them
    /// (read after the swap, it came out as one sample per pixel). Writes the image to
    /// <paramref name="path"/>, creating its folder (raylib's own screenshot call drops folders).
    /// </summary>
    public static void SavePng(string path)
    {
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new ArgumentException($"{path}: a screenshot file must end in .png", nameof(path));
        }
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = ReadResolved();
        try
        {
            if (!Raylib.ExportImage(image, full))
            {
                throw new IOException($"{full}: could not write the screenshot");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // The frame as the window shows it: the window's (multisampled) buffer is blitted into a plain
    // one, which resolves its samples; reading the window's buffer itself gave one sample a pixel.
    private static Image ReadResolved()
    {
        Rlgl.DrawRenderBatchActive();
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(DrawFramebuffer, target.Id);
            BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            return image;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    // Raylib-cs 7.0.2 binds rlBlitFramebuffer without its arguments.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    [UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
