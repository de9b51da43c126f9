using System.Numerics;

namespace Quiver.Desktop.Rendering;

/// <summary>The sun, the ambient light and the fog of a frame. Colours are linear RGB in 0..1.</summary>
public sealed class RenderLight
{
    /// <summary>Direction the sunlight travels (from the sun into the scene).</summary>
    public Vector3 Direction { get; set; } = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    public Vector3 Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 0.6f;

    /// <summary>Ambient light on surfaces facing up.</summary>
    public Vector3 AmbientSky { get; set; } = new(0.46f, 0.49f, 0.56f);

    /// <summary>Ambient light on surfaces facing down.</summary>
    public Vector3 AmbientGround { get; set; } = new(0.30f, 0.28f, 0.29f);

    public Vector3 FogColor { get; set; } = new(0.80f, 0.91f, 1f);

    /// <summary>Distance from the eye where fog begins.</summary>
    public float FogStart { get; set; } = 40f;

    /// <summary>Distance from the eye where everything is fog colour.</summary>
    public float FogEnd { get; set; } = 140f;

    /// <summary>How dark blob shadows are at their centre, 0..1.</summary>
    public float ShadowOpacity { get; set; } = 0.3f;
}
