/*
 * Turns the object's position and rotation by the same step each frame, and does nothing without a
 * target.
 */
using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>Orbits its object about a world axis through a target's current position.</summary>
public class AnimateAlwaysRotateAround : Component
{
    public Vector3 direction = Vector3.UnitY;
    public float rotateSpeed = 120f;
    public SceneObject? target;

    protected override void Update()
    {
        if (target is null)
            return;
        var turn = QMath.AngleAxis(rotateSpeed * Time.DeltaTime, direction);
        var center = target.Transform.Position;
        // The offset is taken afresh each frame, so a moving target changes the orbit's radius
        // instead of carrying the object along.
        Transform.SetPositionAndRotation(center + Vector3.Transform(Transform.Position - center, turn), turn * Transform.Rotation);
    }
}
