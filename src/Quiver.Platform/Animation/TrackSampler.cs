using System.Numerics;

namespace Quiver.Platform;

/// <summary>Values of animation tracks at a time, as a 4-vector (xyz, or a quaternion for rotation tracks).</summary>
internal static class TrackSampler
{
    private static readonly Comparison<AnimationKey> ByTime = static (a, b) => a.time.CompareTo(b.time);

    /// <summary>Puts the keys in time order (once, when an animator binds the clip).</summary>
    public static void Prepare(AnimationTrack track)
    {
        var keys = track.keys;
        for (var i = 1; i < keys.Count; i++)
        {
            if (keys[i].time < keys[i - 1].time)
            {
                keys.Sort(ByTime);
                return;
            }
        }
    }

    /// <summary>The track's value at <paramref name="time"/>, held before the first and after the last key.</summary>
    public static Vector4 Sample(AnimationTrack track, float time)
    {
        var keys = track.keys;
        var rotation = track.property == AnimatedProperty.Rotation;
        if (time <= keys[0].time || keys.Count == 1)
            return Hold(keys[0], rotation);
        var last = keys[^1];
        if (time >= last.time)
            return Hold(last, rotation);

        var right = 1;
        while (keys[right].time < time)
            right++;
        var a = keys[right - 1];
        var b = keys[right];
        var span = b.time - a.time;
        var u = span > 0f ? (time - a.time) / span : 1f;
        var hermite = track.interpolation == KeyInterpolation.Hermite;

        if (rotation)
        {
            // Shortest arc between the keys; a Hermite track eases in and out of each key.
            if (hermite)
                u = u * u * (3f - 2f * u);
            return AsVector(Quaternion.Slerp(QMath.Euler(a.value), QMath.Euler(b.value), u));
        }
        var v = hermite ? Hermite(a.value, a.outTangent * span, b.value, b.inTangent * span, u) : Vector3.Lerp(a.value, b.value, u);
        return new Vector4(v, 0f);
    }

    /// <summary>Blends two sampled values of a property (rotations along the shortest arc).</summary>
    public static Vector4 Blend(AnimatedProperty property, Vector4 from, Vector4 to, float w)
    {
        if (property == AnimatedProperty.Rotation)
            return AsVector(Quaternion.Slerp(AsQuaternion(from), AsQuaternion(to), w));
        return Vector4.Lerp(from, to, w);
    }

    public static Vector4 AsVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private static Vector4 Hold(AnimationKey key, bool rotation) =>
        rotation ? AsVector(QMath.Euler(key.value)) : new Vector4(key.value, 0f);

    private static Vector3 Hermite(Vector3 p0, Vector3 m0, Vector3 p1, Vector3 m1, float u)
    {
        var u2 = u * u;
        var u3 = u2 * u;
        return (2f * u3 - 3f * u2 + 1f) * p0 + (u3 - 2f * u2 + u) * m0 + (-2f * u3 + 3f * u2) * p1 + (u3 - u2) * m1;
    }
}
