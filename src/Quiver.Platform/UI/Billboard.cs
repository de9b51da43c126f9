using System.Numerics;

namespace Quiver.Platform;

/// <summary>Turns its object to face the main camera every frame (world-space labels and bars).</summary>
public sealed class Billboard : Component
{
    /// <summary>Turn about the world's up axis only, keeping the object upright.</summary>
    public bool lockVertical;

    protected internal override void LateUpdate()
    {
        var camera = Engine.Cameras.Main;
        if (camera is null)
            return;
        var forward = camera.Transform.Forward;
        if (lockVertical)
        {
            forward.Y = 0f;
            if (forward.LengthSquared() < 1e-8f)
                return;
            Transform.Rotation = QMath.LookRotation(forward, Vector3.UnitY);
            return;
        }
        Transform.Rotation = camera.Transform.Rotation;
    }
}
