using System.Numerics;

namespace Quiver.Platform;

/// <summary>
/// Maps world points of a canvas's tree to screen pixels: directly for screen canvases
/// (their world units are pixels), through the main camera for world-space canvases.
/// </summary>
internal readonly struct UIProjector
{
    private readonly CameraProjection _camera;

    private UIProjector(bool world, bool valid, CameraProjection camera)
    {
        IsWorld = world;
        IsValid = valid;
        _camera = camera;
    }

    public bool IsWorld { get; }

    /// <summary>False for a world-space canvas with no camera to see it.</summary>
    public bool IsValid { get; }

    public static UIProjector For(Canvas? root)
    {
        if (root is null || root.renderMode == RenderMode.ScreenSpace)
            return new UIProjector(false, true, default);
        var camera = root.Engine.Cameras.Main;
        return camera is null ? new UIProjector(true, false, default) : new UIProjector(true, true, new CameraProjection(camera));
    }

    /// <summary>The pixel of a world point; false when it lies behind the camera's near plane.</summary>
    public bool TryMap(Vector3 world, out Vector2 screen, out float depth)
    {
        if (!IsWorld)
        {
            screen = new Vector2(world.X, world.Y);
            depth = 0f;
            return true;
        }
        var p = _camera.Project(world);
        screen = new Vector2(p.X, p.Y);
        depth = p.Z;
        return IsValid && p.Z >= _camera.NearClip;
    }

    /// <summary>Pixels per local unit of an element with world matrix <paramref name="m"/>, at its origin's depth.</summary>
    public float UnitScale(in Matrix4x4 m, float depth)
    {
        if (!IsWorld)
            return new Vector2(m.M21, m.M22).Length();
        return new Vector3(m.M21, m.M22, m.M23).Length() * _camera.PixelsPerUnitAt(depth);
    }
}
