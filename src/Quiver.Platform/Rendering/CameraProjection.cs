using System.Numerics;

namespace Quiver.Platform;

/// <summary>
/// A camera's perspective taken once (pose, field of view, screen size) so many points can
/// be projected cheaply. The camera looks along its +z with +x to the screen's right.
/// </summary>
internal readonly struct CameraProjection
{
    private readonly Vector3 _position;
    private readonly Quaternion _inverseRotation;
    private readonly float _tanHalf;
    private readonly float _width;
    private readonly float _height;

    public CameraProjection(Camera camera)
    {
        var t = camera.Transform;
        _position = t.Position;
        _inverseRotation = Quaternion.Inverse(t.Rotation);
        _tanHalf = MathF.Tan(Math.Clamp(camera.fieldOfView, 0.01f, 179f) * (MathF.PI / 360f));
        var screen = camera.Engine.Screen;
        _width = screen.Width;
        _height = screen.Height;
        NearClip = camera.nearClip;
    }

    public float NearClip { get; }

    /// <summary>Pixels (origin bottom-left, y up) and, as z, the distance along the view axis.</summary>
    public Vector3 Project(Vector3 world)
    {
        var local = Vector3.Transform(world - _position, _inverseRotation);
        var z = MathF.Abs(local.Z) < 1e-6f ? MathF.CopySign(1e-6f, local.Z) : local.Z;
        var aspect = _width / _height;
        var ndcX = local.X / (z * _tanHalf * aspect);
        var ndcY = local.Y / (z * _tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * _width, (ndcY + 1f) * 0.5f * _height, local.Z);
    }

    /// <summary>The direction (in the camera's frame) through a screen pixel, with z = 1.</summary>
    public Vector3 LocalDirection(Vector2 screenPoint)
    {
        var aspect = _width / _height;
        var ndcX = screenPoint.X / _width * 2f - 1f;
        var ndcY = screenPoint.Y / _height * 2f - 1f;
        return new Vector3(ndcX * _tanHalf * aspect, ndcY * _tanHalf, 1f);
    }

    /// <summary>How many pixels one world unit spans at a distance along the view axis.</summary>
    public float PixelsPerUnitAt(float depth) => _height / (2f * _tanHalf * MathF.Max(depth, 1e-6f));
}
