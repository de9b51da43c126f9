/*
 * Tweens values reached only through delegates: Begin samples the getter once, and each Apply
 * hands the setter a mix of that sample and the fixed target, so Begin must come first.
 */
using System.Numerics;

namespace Quiver.Platform;

// Properties reached through a getter and a setter (UI values, fields of game components).

internal sealed class FloatChannel(Func<float> get, Action<float> set, float target) : ITweenChannel
{
    private float _start;

    public void Begin() => _start = get();

    /// <summary>
    /// From 2 to 10, blend 0.5 sets 6 and an overshooting 1.1 sets 10.8.
    /// </summary>
    public void Apply(float blend) => set(_start + (target - _start) * blend);
}

internal sealed class Vector2Channel(Func<Vector2> get, Action<Vector2> set, Vector2 target) : ITweenChannel
{
    private Vector2 _start;

    public void Begin() => _start = get();

    public void Apply(float blend) => set(_start + (target - _start) * blend);
}

internal sealed class Vector3Channel(Func<Vector3> get, Action<Vector3> set, Vector3 target) : ITweenChannel
{
    private Vector3 _start;

    public void Begin() => _start = get();

    public void Apply(float blend) => set(_start + (target - _start) * blend);
}
