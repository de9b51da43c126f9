using System.Numerics;

namespace Quiver.Desktop.Rendering;

/// <summary>
/// The lit shader's light on the CPU: half-Lambert sun, sky/ground ambient (both balanced, see
/// <see cref="BalancedLight"/>), emission and distance fog,
/// for surfaces that take one normal per item. Keep the two in step.
/// </summary>
internal readonly struct SunLight
{
    private readonly BalancedLight balanced;
    private readonly Vector3 fogColor;
    private readonly Vector3 emission;
    private readonly float fogStart;
    private readonly float fogScale;

    public SunLight(RenderLight light, Vector3 emission, Vector3 eye)
    {
        balanced = new BalancedLight(light);
        fogColor = light.FogColor;
        fogStart = light.FogStart;
        fogScale = 1f / MathF.Max(light.FogEnd - light.FogStart, 0.001f);
        this.emission = emission;
        Eye = eye;
    }

    public Vector3 Eye { get; }

    /// <summary>Light on a surface with <paramref name="normal"/> (unit length) at <paramref name="distance"/> from the eye, packed RGBA per albedo.</summary>
    public void Shade(Vector3 normal, float distance, ReadOnlySpan<Vector3> albedo, Span<uint> packed)
    {
        var received = balanced.Received(normal);
        var fog = Math.Clamp((distance - fogStart) * fogScale, 0f, 1f);
        for (var i = 0; i < albedo.Length; i++)
        {
            var lit = Vector3.Lerp(albedo[i] * received + emission, fogColor, fog);
            packed[i] = Pack(lit);
        }
    }

    // Bytes in memory order R, G, B, A, as GL reads an unsigned-byte colour attribute.
    private static uint Pack(Vector3 c)
    {
        var b = Vector3.Clamp(c, Vector3.Zero, Vector3.One) * 255f + new Vector3(0.5f);
        return (uint)b.X | (uint)b.Y << 8 | (uint)b.Z << 16 | 0xFF000000u;
    }
}
