using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>Spins its object about an axis of its own frame (the arrows' spinner, too).</summary>
public class AnimateAlwaysRotate : Component
{
    public Vector3 direction = Vector3.UnitY;
    public float rotateSpeed = 120f;

    protected override void Update() =>
        Transform.LocalRotation *= QMath.Euler(direction * (rotateSpeed * Time.DeltaTime));
}
