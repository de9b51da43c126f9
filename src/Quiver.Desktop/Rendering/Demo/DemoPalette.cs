/*
 * Holds the demo's colours as red, green, blue and alpha vectors with components from 0 to 1,
 * built once from hex literals by Hex. WithAlpha derives translucent variants from them.
 */
using System.Numerics;

namespace Quiver.Desktop.Rendering;

/// <summary>The demo's flat colours: bright, friendly, a little warm.</summary>
internal static class DemoPalette
{
    public static readonly Vector4 Grass = Hex(0x7BC850);
    public static readonly Vector4 Road = Hex(0xF6E3B4);
    public static readonly Vector4 Kerb = Hex(0xFFFFFF);
    public static readonly Vector4 TreeLeaves = Hex(0x3FA34D);
    public static readonly Vector4 TreeTrunk = Hex(0x9A6B43);
    public static readonly Vector4 Rock = Hex(0xB8B2C4);
    public static readonly Vector4 AddGate = Hex(0x3D9BFF);
    public static readonly Vector4 MultiplyGate = Hex(0x35D07F);
    public static readonly Vector4 Soldier = Hex(0xE8453C);
    public static readonly Vector4 Helmet = Hex(0xA8322E);
    public static readonly Vector4 Skin = Hex(0xFFD2A8);
    public static readonly Vector4 Fletching = Hex(0xFFC93C);
    public static readonly Vector4 Ink = Hex(0x2B2440);
    public static readonly Vector4 White = Vector4.One;
    public static readonly Vector4 Gold = Hex(0xFFC93C);

    /// <summary>
    /// Takes one byte per channel, red highest, and ignores bits above the low 24: 0x7BC850 gives
    /// 123, 200 and 80 over 255, about 0.48, 0.78 and 0.31.
    /// </summary>
    public static Vector4 Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>
    /// Works on a copy, so the shared palette entry keeps its own alpha.
    /// </summary>
    public static Vector4 WithAlpha(Vector4 c, float alpha) => c with { W = alpha };
}
