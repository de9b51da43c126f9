using System.Numerics;

namespace Quiver.Desktop.Rendering;

/// <summary>
/// The light as the shaders receive it: the sun and the two ambients of a <see cref="RenderLight"/>,
/// scaled per channel so that a flat surface facing straight up, in full sun, receives exactly 1 and
/// shows its material's own colour. Sides turned from the sun and surfaces facing down come out
/// darker by the same ratios as before, so the shade still gives depth; only the sum that used to
/// multiply a sunlit road by about 1.6, and wash it out to white, is brought back into range. The
/// ratio of sun to ambient (the light's intensity) sets how strong that shade is. A channel in which
/// an upward surface gets almost no light (a light turned off in a test) is left as it is.
/// </summary>
internal readonly struct BalancedLight
{
    private const float Unlit = 1e-3f;

    public BalancedLight(RenderLight light)
    {
        ToSun = -Vector3.Normalize(light.Direction);
        var wrap = ToSun.Y * 0.5f + 0.5f;
        var sun = light.Color * light.Intensity;
        var up = light.AmbientSky + sun * (wrap * wrap);
        var gain = new Vector3(Gain(up.X), Gain(up.Y), Gain(up.Z));
        Sun = sun * gain;
        Sky = light.AmbientSky * gain;
        Ground = light.AmbientGround * gain;
    }

    /// <summary>Unit vector from a surface toward the sun.</summary>
    public Vector3 ToSun { get; }

    /// <summary>The sun's colour times its intensity, balanced.</summary>
    public Vector3 Sun { get; }

    /// <summary>Ambient light on surfaces facing up, balanced.</summary>
    public Vector3 Sky { get; }

    /// <summary>Ambient light on surfaces facing down, balanced.</summary>
    public Vector3 Ground { get; }

    /// <summary>The light a surface with this unit normal receives (times the albedo, before fog and emission).</summary>
    public Vector3 Received(Vector3 normal)
    {
        var wrap = Vector3.Dot(normal, ToSun) * 0.5f + 0.5f;
        return Vector3.Lerp(Ground, Sky, normal.Y * 0.5f + 0.5f) + Sun * (wrap * wrap);
    }

    private static float Gain(float received) => received > Unlit ? 1f / received : 1f;
}
