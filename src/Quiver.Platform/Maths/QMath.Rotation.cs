using System.Numerics;

namespace Quiver.Platform;

public static partial class QMath
{
    /// <summary>
    /// The rotation that maps +Z onto <paramref name="forward"/> and +Y toward
    /// <paramref name="up"/>; its right axis is Cross(up, forward). A zero forward gives the
    /// identity; a forward parallel to up (or a zero up) gives the shortest turn of +Z onto forward.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        float forwardLength = forward.Length();
        if (forwardLength < Epsilon)
        {
            return Quaternion.Identity;
        }
        Vector3 f = forward / forwardLength;

        float upLength = up.Length();
        Vector3 right = upLength < Epsilon ? Vector3.Zero : Vector3.Cross(up / upLength, f);
        float rightLength = right.Length();
        if (rightLength < 1e-5f)
        {
            return FromToRotation(Vector3.UnitZ, f);
        }
        right /= rightLength;
        Vector3 trueUp = Vector3.Cross(f, right);

        // Row-vector convention: each row is where a basis axis goes.
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            trueUp.X, trueUp.Y, trueUp.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return NormalizeOrIdentity(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>The rotation that maps +Z onto <paramref name="forward"/> with +Y as the up hint.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>
    /// The shortest rotation that turns direction <paramref name="from"/> into direction
    /// <paramref name="to"/>. Opposite directions turn half a circle about the axis nearest
    /// to +Y; a zero vector gives the identity.
    /// </summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        float fromLength = from.Length();
        float toLength = to.Length();
        if (fromLength < Epsilon || toLength < Epsilon)
        {
            return Quaternion.Identity;
        }
        Vector3 a = from / fromLength;
        Vector3 b = to / toLength;
        float cos = Vector3.Dot(a, b);
        if (cos < -1f + Epsilon)
        {
            return Quaternion.CreateFromAxisAngle(PerpendicularNearUp(a), MathF.PI);
        }
        // Half-way quaternion: (a x b, 1 + a.b) normalised is the rotation by the angle between them.
        Vector3 axis = Vector3.Cross(a, b);
        return NormalizeOrIdentity(new Quaternion(axis, 1f + cos));
    }

    /// <summary>A rotation of <paramref name="degrees"/> about <paramref name="axis"/> (any length; zero gives the identity).</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        float length = axis.Length();
        if (length < Epsilon)
        {
            return Quaternion.Identity;
        }
        return Quaternion.CreateFromAxisAngle(axis / length, degrees * Deg2Rad);
    }

    /// <summary>The angle in degrees (0..180) of the turn from rotation a to rotation b.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // atan2 of the relative rotation's half-angle sine and cosine stays precise near 0 and 180.
        Quaternion relative = Quaternion.Conjugate(a) * b;
        float sinHalf = new Vector3(relative.X, relative.Y, relative.Z).Length();
        return 2f * MathF.Atan2(sinHalf, MathF.Abs(relative.W)) * Rad2Deg;
    }

    /// <summary>The angle in degrees (0..180) between two directions; 0 when either is zero.</summary>
    public static float Angle(Vector3 a, Vector3 b) =>
        MathF.Atan2(Vector3.Cross(a, b).Length(), Vector3.Dot(a, b)) * Rad2Deg;

    /// <summary>Turns <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDegrees"/>, never past it.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle == 0f)
        {
            return NormalizeOrIdentity(to);
        }
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>Applies rotation <paramref name="rotation"/> to <paramref name="vector"/>.</summary>
    public static Vector3 Rotate(Quaternion rotation, Vector3 vector) => Vector3.Transform(vector, rotation);

    private static Quaternion NormalizeOrIdentity(Quaternion q)
    {
        float lengthSq = q.LengthSquared();
        if (!(lengthSq > 1e-12f) || float.IsInfinity(lengthSq))
        {
            return Quaternion.Identity;
        }
        return q * (1f / MathF.Sqrt(lengthSq));
    }

    // A unit vector perpendicular to the unit vector v, as close to +Y as possible
    // (so half turns of level directions turn about the vertical).
    private static Vector3 PerpendicularNearUp(Vector3 v)
    {
        Vector3 axis = Vector3.UnitY - Vector3.Dot(Vector3.UnitY, v) * v;
        if (axis.LengthSquared() < 1e-6f)
        {
            axis = Vector3.UnitX - Vector3.Dot(Vector3.UnitX, v) * v;
        }
        return Vector3.Normalize(axis);
    }
}
