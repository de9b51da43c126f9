using System.Globalization;
using Quiver.Desktop.Rendering;
using Raylib_cs;

namespace Quiver.Bench.Rendering;

/// <summary>
/// Compares two screenshots of the same size, to check that a renderer change keeps the look:
/// <c>dotnet run -c Release --project bench/Quiver.Bench -- rendering.imagediff BEFORE.png AFTER.png [DIFF.png]</c>.
/// Prints the mean difference per pixel (red, green and blue summed, 0..765) and the share of pixels
/// off by more than 24; DIFF.png, if given, shows each pixel's difference four times brighter. Needs no
/// window. Exits 1 when a picture cannot be read or written, 2 on a wrong command line.
/// </summary>
public static class ImageDiffTool
{
    private const string Usage = "usage: rendering.imagediff BEFORE.png AFTER.png [DIFF.png]";
    private const int Threshold = 24;

    public static int Run(string[] args)
    {
        if (args.Length is < 2 or > 3 || args.Any(a => a.StartsWith('-')))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        if (Read(args[0]) is not { } a || Read(args[1]) is not { } b)
        {
            return 1;
        }
        if (a.Width != b.Width || a.Height != b.Height)
        {
            Console.Error.WriteLine($"{args[1]}: {b.Width}x{b.Height}, but {args[0]} is {a.Width}x{a.Height}");
            return 1;
        }
        var diff = new Color[a.Width * a.Height];
        long sum = 0;
        var off = 0;
        for (var p = 0; p < diff.Length; p++)
        {
            var i = p * 4;
            var d = Math.Abs(a.Data[i] - b.Data[i]) + Math.Abs(a.Data[i + 1] - b.Data[i + 1]) + Math.Abs(a.Data[i + 2] - b.Data[i + 2]);
            sum += d;
            off += d > Threshold ? 1 : 0;
            var v = (byte)Math.Min(255, d * 4);
            diff[p] = new Color(v, v, v, (byte)255);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{a.Width}x{a.Height}: mean difference {sum / (double)diff.Length:F2} per pixel (rgb summed), {off * 100.0 / diff.Length:F2}% of pixels off by more than {Threshold}"));
        return args.Length == 3 ? Export(diff, a.Width, a.Height, args[2]) : 0;
    }

    private static RgbaPixels? Read(string path)
    {
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"{path}: no such file");
            return null;
        }
        try
        {
            return RgbaPixels.FromFile(path);
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine(e.Message);
            return null;
        }
    }

    private static unsafe int Export(Color[] pixels, int width, int height, string path)
    {
        fixed (Color* data = pixels)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!Raylib.ExportImage(image, path))
            {
                Console.Error.WriteLine($"{path}: could not write the difference image");
                return 1;
            }
        }
        return 0;
    }
}
