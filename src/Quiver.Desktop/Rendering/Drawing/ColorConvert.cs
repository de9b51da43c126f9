/*
 * Turns float colours into raylib's byte colours, limiting channels to 0..1 first.
 */
using System.Numerics;
using Raylib_cs;

namespace Quiver.Desktop.Rendering;

internal static class ColorConvert
{
    public static Color ToRaylib(Vector4 c)
    {
        // Adding 0.5 makes the truncating casts round: 0.5 becomes 128.
        var b = Vector4.Clamp(c, Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
        return new Color((byte)b.X, (byte)b.Y, (byte)b.Z, (byte)b.W);
    }

    public static Color ToRaylib(Vector3 c, float alpha = 1f) => ToRaylib(new Vector4(c, alpha));
}
