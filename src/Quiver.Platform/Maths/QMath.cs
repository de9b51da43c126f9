using System.Numerics;

namespace Quiver.Platform;

/// <summary>
/// Scalar, vector and rotation helpers in the game's frame: +Y up, +Z forward, +X right,
/// angles in degrees. Everything here is allocation-free and safe to call per frame.
/// The members are split over partial files by concern.
/// </summary>
public static partial class QMath
{
    /// <summary>Multiply degrees by this to get radians.</summary>
    public const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Multiply radians by this to get degrees.</summary>
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>A small tolerance for "effectively zero" tests on lengths, dot products and times.</summary>
    public const float Epsilon = 1e-6f;

    /// <summary>Clamps <paramref name="value"/> to 0..1.</summary>
    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    /// <summary>Clamps <paramref name="value"/> to min..max.</summary>
    public static float Clamp(float value, float min, float max) =>
        value < min ? min : value > max ? max : value;

    /// <summary>Clamps <paramref name="value"/> to min..max.</summary>
    public static int Clamp(int value, int min, int max) =>
        value < min ? min : value > max ? max : value;

    /// <summary>Linear interpolation from a to b, with t clamped to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Linear interpolation from a to b; t outside 0..1 extrapolates.</summary>
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where <paramref name="value"/> lies between a and b, as 0..1 (clamped); 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value) =>
        a == b ? 0f : Clamp01((value - a) / (b - a));

    /// <summary>Steps current toward target by at most maxDelta, never past it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        float gap = target - current;
        if (MathF.Abs(gap) <= maxDelta)
        {
            return target;
        }
        return current + Sign(gap) * maxDelta;
    }

    /// <summary>Wraps t into 0..length (a sawtooth); works for negative t.</summary>
    public static float Repeat(float t, float length) =>
        Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>Bounces t back and forth between 0 and length.</summary>
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>The shortest signed difference from angle a to angle b, in degrees (-180..180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = Repeat(target - current, 360f);
        return delta > 180f ? delta - 360f : delta;
    }

    /// <summary>1 for zero and positive values, -1 for negative ones.</summary>
    public static float Sign(float value) => value >= 0f ? 1f : -1f;

    /// <summary>Below this a component is taken as zero by <see cref="FlushTiny(float)"/>.</summary>
    public const float Tiny = 1e-18f;

    /// <summary>
    /// Zero for a value nearer zero than <see cref="Tiny"/>. A value that shrinks a little every
    /// frame (a turn that is nearly done, a damping's velocity) otherwise ends among the
    /// subnormal floats, and its products there before it: the processor computes those many
    /// times slower, and at that size they move nothing.
    /// </summary>
    public static float FlushTiny(float value) => MathF.Abs(value) < Tiny ? 0f : value;

    /// <summary><see cref="FlushTiny(float)"/> on each component.</summary>
    public static Vector3 FlushTiny(Vector3 v) => new(FlushTiny(v.X), FlushTiny(v.Y), FlushTiny(v.Z));

    /// <summary><see cref="FlushTiny(float)"/> on each component.</summary>
    public static Quaternion FlushTiny(Quaternion q) => new(FlushTiny(q.X), FlushTiny(q.Y), FlushTiny(q.Z), FlushTiny(q.W));

    /// <summary>True when a and b are equal up to float rounding at their magnitude.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
