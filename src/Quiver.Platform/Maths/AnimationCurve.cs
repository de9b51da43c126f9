using System.Collections.ObjectModel;

namespace Quiver.Platform;

/// <summary>
/// A float-to-float curve through keyframes: cubic Hermite between neighbouring keys
/// (the left key's out-tangent, the right key's in-tangent, both scaled by the time
/// between them), held at the first key's value before it and the last key's value after
/// it. An infinite tangent makes the segment a step that holds the left value.
/// Immutable; <see cref="Evaluate"/> allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    /// <summary>A curve through <paramref name="keys"/>, which are copied and sorted by time (equal times keep their order).</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = (Keyframe[])keys.Clone();
        SortByTime(_keys);
        Keys = new ReadOnlyCollection<Keyframe>(_keys);
    }

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<Keyframe> Keys { get; }

    /// <summary>Number of keys.</summary>
    public int Length => _keys.Length;

    /// <summary>The curve's value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        Keyframe[] keys = _keys;
        if (keys.Length == 0)
        {
            return 0f;
        }
        if (!(time > keys[0].time))
        {
            return keys[0].value;
        }
        int last = keys.Length - 1;
        if (time >= keys[last].time)
        {
            return keys[last].value;
        }

        int right = FirstKeyAfter(keys, time);
        return Hermite(in keys[right - 1], in keys[right], time);
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1), held outside; a single key when t0 equals t1.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        }
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, slope),
            new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>A flat curve of <paramref name="value"/> between the two times.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        Linear(timeStart, value, timeEnd, value);

    /// <summary>An S-shaped curve from (t0, v0) to (t1, v1) with flat ends; a single key when t0 equals t1.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        }
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    private static float Hermite(in Keyframe left, in Keyframe right, float time)
    {
        if (float.IsInfinity(left.outTangent) || float.IsInfinity(right.inTangent))
        {
            return left.value;
        }
        float span = right.time - left.time;
        float s = (time - left.time) / span;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * left.value + h10 * span * left.outTangent + h01 * right.value + h11 * span * right.inTangent;
    }

    // Index of the first key whose time is greater than time; the caller guarantees
    // keys[0].time < time < keys[^1].time, so the result lies in 1..Length-1.
    private static int FirstKeyAfter(Keyframe[] keys, float time)
    {
        int low = 1;
        int high = keys.Length - 1;
        while (low < high)
        {
            int mid = (low + high) >> 1;
            if (keys[mid].time > time)
            {
                high = mid;
            }
            else
            {
                low = mid + 1;
            }
        }
        return low;
    }

    // Insertion sort: stable, and curves have a handful of keys.
    private static void SortByTime(Keyframe[] keys)
    {
        for (int i = 1; i < keys.Length; i++)
        {
            Keyframe key = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j].time > key.time)
            {
                keys[j + 1] = keys[j];
                j--;
            }
            keys[j + 1] = key;
        }
    }
}
