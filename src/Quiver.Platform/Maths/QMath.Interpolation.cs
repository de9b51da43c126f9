using System.Numerics;

namespace Quiver.Platform;

public static partial class QMath
{
    /// <summary>Linear interpolation between two points, with t clamped to 0..1.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Linear interpolation between two points; t outside 0..1 extrapolates.</summary>
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    /// <summary>Moves current toward target by at most maxDistance, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 gap = target - current;
        float distance = gap.Length();
        if (distance <= maxDistance || distance == 0f)
        {
            return target;
        }
        return current + gap / distance * maxDistance;
    }

    /// <summary>
    /// Critically damped smoothing of current toward target. The caller keeps
    /// <paramref name="velocity"/> between calls. The result never passes the target;
    /// <paramref name="maxSpeed"/> limits the speed only when given. A zero or negative
    /// <paramref name="deltaTime"/> leaves current and velocity unchanged.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime,
        float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        if (!DampFactors(ref smoothTime, deltaTime, out float omega, out float decay))
        {
            return current;
        }

        float goal = target;
        float maxChange = maxSpeed * smoothTime;
        float change = Clamp(current - target, -maxChange, maxChange);
        target = current - change;

        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        float output = target + (change + temp) * decay;

        // Never overshoot: arriving past the goal snaps onto it and stops.
        if (goal - current > 0f == output > goal)
        {
            output = goal;
            velocity = 0f;
        }
        return output;
    }

    /// <summary>
    /// Critically damped smoothing of a point toward target; the vector form of
    /// <see cref="SmoothDamp(float, float, ref float, float, float, float)"/>.
    /// The speed limit, when given, applies to the whole vector, not per axis.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime,
        float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        if (!DampFactors(ref smoothTime, deltaTime, out float omega, out float decay))
        {
            return current;
        }

        Vector3 goal = target;
        Vector3 change = current - target;
        float maxChange = maxSpeed * smoothTime;
        float changeSq = change.LengthSquared();
        if (changeSq > maxChange * maxChange)
        {
            change = change / MathF.Sqrt(changeSq) * maxChange;
        }
        target = current - change;

        Vector3 temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        Vector3 output = target + (change + temp) * decay;

        if (Vector3.Dot(goal - current, output - goal) > 0f)
        {
            output = goal;
            velocity = Vector3.Zero;
        }
        return output;
    }

    // The spring's stiffness and its decay over one step, exp(-omega dt) by the usual
    // polynomial; false when no time passes. Guards a smooth time near zero.
    private static bool DampFactors(ref float smoothTime, float deltaTime, out float omega, out float decay)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        omega = 2f / smoothTime;
        float x = omega * deltaTime;
        decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        return deltaTime > 0f;
    }

    /// <summary>Spherical interpolation of rotations along the shortest arc, t clamped to 0..1; the result is unit length.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Clamp01(t));

    /// <summary>Spherical interpolation of rotations along the shortest arc; t outside 0..1 keeps turning.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        a = NormalizeOrIdentity(a);
        b = NormalizeOrIdentity(b);
        float cos = Quaternion.Dot(a, b);
        if (cos < 0f)
        {
            // q and -q are the same rotation: take the nearer one.
            b = -b;
            cos = -cos;
        }

        float wa, wb;
        if (cos > 0.9995f)
        {
            // Nearly equal: the arc is a line and sin() would lose precision.
            wa = 1f - t;
            wb = t;
        }
        else
        {
            float angle = MathF.Acos(cos);
            float sin = MathF.Sin(angle);
            wa = MathF.Sin((1f - t) * angle) / sin;
            wb = MathF.Sin(t * angle) / sin;
        }
        return NormalizeOrIdentity(new Quaternion(
            wa * a.X + wb * b.X, wa * a.Y + wb * b.Y, wa * a.Z + wb * b.Z, wa * a.W + wb * b.W));
    }

    /// <summary>
    /// Turns the direction of a toward b on the sphere while moving the length linearly;
    /// t is clamped to 0..1. Opposite directions turn about the axis nearest to +Y; a zero
    /// vector on either side makes the blend a straight line.
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Clamp01(t);
        float lengthA = a.Length();
        float lengthB = b.Length();
        if (lengthA < Epsilon || lengthB < Epsilon)
        {
            return LerpUnclamped(a, b, t);
        }

        Vector3 from = a / lengthA;
        Vector3 to = b / lengthB;
        float length = lengthA + (lengthB - lengthA) * t;
        float cos = Vector3.Dot(from, to);

        Vector3 direction;
        if (cos > 1f - Epsilon)
        {
            direction = Vector3.Normalize(LerpUnclamped(from, to, t));
        }
        else if (cos < -1f + Epsilon)
        {
            Vector3 axis = PerpendicularNearUp(from);
            direction = Vector3.Transform(from, Quaternion.CreateFromAxisAngle(axis, MathF.PI * t));
        }
        else
        {
            float angle = MathF.Acos(cos);
            float sin = MathF.Sin(angle);
            direction = (MathF.Sin((1f - t) * angle) * from + MathF.Sin(t * angle) * to) / sin;
        }
        return direction * length;
    }
}
