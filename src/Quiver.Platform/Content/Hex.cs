/*
 * Turns a colour string into four floats from 0 to 1, two hex digits at a time, with the return
 * value telling whether it worked.
 */
using System.Globalization;

namespace Quiver.Platform;

/// <summary>Colours written as "#RRGGBB" or "#RRGGBBAA".</summary>
internal static class Hex
{
    public static bool TryParse(string text, out float[] rgba)
    {
        // Alpha starts at 1, so six digits give an opaque colour.
        rgba = new float[] { 0f, 0f, 0f, 1f };
        var digits = text.AsSpan(1).Trim();
        if (text.Length == 0 || text[0] != '#' || (digits.Length != 6 && digits.Length != 8))
            return false;
        for (var i = 0; i < digits.Length / 2; i++)
        {
            if (!byte.TryParse(digits.Slice(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var b))
                return false;
            rgba[i] = b / 255f;
        }
        return true;
    }
}
