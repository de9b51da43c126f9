using System.Numerics;

namespace Quiver.Desktop.Rendering;

/// <summary>
/// The view and projection of one frame, System.Numerics row-vector convention. The game's world is
/// left-handed; GL and raylib are right-handed, so the view first mirrors x (scale -1, 1, 1) and then
/// uses the usual right-handed look-at. The renderer pushes exactly these matrices to raylib, and
/// <see cref="WorldToScreen"/> goes through them too, so both always agree.
/// </summary>
public readonly struct ViewProjection
{
    /// <summary>Maps the game's left-handed world onto a right-handed one.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public ViewProjection(RenderCamera camera, int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Eye = camera.Position;

        var forward = camera.Forward;
        var up = camera.Up;
        var eye = Mirrored(Eye);
        View = Mirror * Matrix4x4.CreateLookAt(eye, eye + Mirrored(forward), Mirrored(up));
        Projection = Perspective(camera.FieldOfView, Width / (float)Height, camera.Near, camera.Far);
        ViewProjectionMatrix = View * Projection;
        Frustum = new ViewFrustum(ViewProjectionMatrix);
    }

    public Matrix4x4 View { get; }

    /// <summary>GL-style projection: clip z from -w (near) to +w (far).</summary>
    public Matrix4x4 Projection { get; }

    public Matrix4x4 ViewProjectionMatrix { get; }

    /// <summary>What these matrices can show, for culling.</summary>
    public ViewFrustum Frustum { get; }

    /// <summary>Pixels one world unit spans on screen at a distance of one unit in front of the eye.</summary>
    public float PixelsPerUnitAtOne => Projection.M22 * Height * 0.5f;

    public Vector3 Eye { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Pixel position of a world point with the origin at the bottom left, y up; z is the distance
    /// in front of the eye along the view direction (negative behind the camera).
    /// </summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        var x = (clip.X / w * 0.5f + 0.5f) * Width;
        var y = (clip.Y / w * 0.5f + 0.5f) * Height;
        return new Vector3(x, y, clip.W);
    }

    /// <summary>Right-handed perspective for GL's depth range, row-vector convention.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        var depth = near - far;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / depth, -1,
            0, 0, 2f * far * near / depth, 0);
    }

    private static Vector3 Mirrored(Vector3 v) => new(-v.X, v.Y, v.Z);
}
