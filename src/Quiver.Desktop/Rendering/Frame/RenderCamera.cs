using System.Numerics;

namespace Quiver.Desktop.Rendering;

/// <summary>
/// The camera of a frame, in the game's left-handed world (+y up, +z forward, +x right).
/// Colours are linear RGBA in 0..1.
/// </summary>
public sealed class RenderCamera
{
    /// <summary>World position of the eye.</summary>
    public Vector3 Position { get; set; } = new(0, 5, -10);

    /// <summary>World rotation: +z of this rotation is where the camera looks, +y is its up.</summary>
    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.3f;

    public float Far { get; set; } = 300f;

    /// <summary>Sky colour at the top of the screen.</summary>
    public Vector4 SkyTop { get; set; } = new(0.36f, 0.62f, 0.95f, 1f);

    /// <summary>Sky colour at the bottom of the screen, behind the horizon.</summary>
    public Vector4 SkyHorizon { get; set; } = new(0.80f, 0.91f, 1f, 1f);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Places the camera at <paramref name="position"/> looking at <paramref name="target"/>, world up +y.</summary>
    public void LookAt(Vector3 position, Vector3 target)
    {
        Position = position;
        Rotation = LookRotation.Toward(target - position, Vector3.UnitY);
    }
}
