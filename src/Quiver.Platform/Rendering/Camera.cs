using System.Numerics;

namespace Quiver.Platform;

/// <summary>
/// A perspective view from its object's pose: looks along the transform's forward (+z),
/// +x to the right of the screen, +y up (the game's left-handed world). The enabled camera
/// with the highest <see cref="depth"/> is the one that draws (<see cref="CameraRegistry.Main"/>).
/// Screen points are pixels with the origin at the bottom left and y up.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClip = 0.3f;

    public float farClip = 1000f;

    public Color backgroundColor = new(0.55f, 0.75f, 0.95f);

    /// <summary>Of the enabled cameras, the one with the highest depth draws.</summary>
    public int depth;

    /// <summary>Width over height of the screen this camera draws to.</summary>
    public float Aspect
    {
        get
        {
            var screen = Engine.Screen;
            return (float)screen.Width / screen.Height;
        }
    }

    /// <summary>The camera that draws in <paramref name="engine"/>, or null.</summary>
    public static Camera? Main(Engine engine) => engine.Cameras.Main;

    /// <summary>
    /// The pixel where a world point shows (origin bottom-left, y up); z is the distance of
    /// the point along the camera's forward axis, negative for points behind the camera.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => new CameraProjection(this).Project(world);

    /// <summary>The ray from the near plane through a screen pixel (origin bottom-left, y up) into the world.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var direction = Vector3.Transform(new CameraProjection(this).LocalDirection(screenPoint), Transform.Rotation);
        return new Ray(Transform.Position + direction * nearClip, direction);
    }

    protected internal override void OnEnable() => Engine.Cameras.Add(this);

    protected internal override void OnDisable() => Engine.Cameras.Remove(this);
}
