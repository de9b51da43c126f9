using System.Numerics;

namespace Quiver.Platform;

// The transform properties tweens drive. Each reads its start value when the tween starts.

/// <summary>A channel that drives one vector of a transform towards a target a replayed tween can change.</summary>
internal interface ITransformTargetChannel : ITweenChannel
{
    Transform Transform { get; }

    Vector3 Target { get; set; }
}

internal sealed class WorldPositionChannel(Transform transform, Vector3 target) : ITransformTargetChannel
{
    private Vector3 _start;

    public Transform Transform => transform;

    /// <summary>The position it goes to; a replayed tween takes a new one.</summary>
    public Vector3 Target { get; set; } = target;

    public void Begin() => _start = transform.Position;

    public void Apply(float blend) => transform.Position = _start + (Target - _start) * blend;
}

internal sealed class LocalPositionChannel(Transform transform, Vector3 target) : ITweenChannel
{
    private Vector3 _start;

    public void Begin() => _start = transform.LocalPosition;

    public void Apply(float blend) => transform.LocalPosition = _start + (target - _start) * blend;
}

/// <summary>One axis of the local position (0 = x, 1 = y, 2 = z); the other two are left alone.</summary>
internal sealed class LocalAxisChannel(Transform transform, int axis, float target) : ITweenChannel
{
    private float _start;

    public void Begin() => _start = Component(transform.LocalPosition);

    public void Apply(float blend)
    {
        var p = transform.LocalPosition;
        var v = _start + (target - _start) * blend;
        transform.LocalPosition = axis switch
        {
            0 => p with { X = v },
            1 => p with { Y = v },
            _ => p with { Z = v },
        };
    }

    private float Component(Vector3 p) => axis switch { 0 => p.X, 1 => p.Y, _ => p.Z };
}

internal sealed class LocalScaleChannel(Transform transform, Vector3 target) : ITransformTargetChannel
{
    private Vector3 _start;

    public Transform Transform => transform;

    /// <summary>The scale it goes to; a replayed tween takes a new one.</summary>
    public Vector3 Target { get; set; } = target;

    public void Begin() => _start = transform.LocalScale;

    public void Apply(float blend) => transform.LocalScale = _start + (Target - _start) * blend;
}

/// <summary>Turns by an angle about an axis of the object's own frame, from the rotation at start.</summary>
internal sealed class RotateByChannel(Transform transform, float degrees, Vector3 localAxis) : ITweenChannel
{
    private readonly Vector3 _axis = localAxis.LengthSquared() > 1e-12f ? Vector3.Normalize(localAxis) : Vector3.UnitY;
    private Quaternion _start = Quaternion.Identity;

    public void Begin() => _start = transform.LocalRotation;

    public void Apply(float blend) =>
        transform.LocalRotation = _start * Quaternion.CreateFromAxisAngle(_axis, degrees * blend * (MathF.PI / 180f));
}

internal sealed class LocalRotationChannel(Transform transform, Quaternion target) : ITweenChannel
{
    private Quaternion _start = Quaternion.Identity;

    public void Begin() => _start = transform.LocalRotation;

    // Slerp extrapolates for overshooting eases (back, elastic, punch) as it should.
    public void Apply(float blend) => transform.LocalRotation = Quaternion.Slerp(_start, target, blend);
}
