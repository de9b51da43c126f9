using System.Numerics;

namespace Quiver.Platform;

/// <summary>One key of a track: a value at a time (seconds into the clip), with tangents for Hermite tracks.</summary>
public sealed class AnimationKey
{
    public float time;

    public Vector3 value;

    /// <summary>Slope arriving at this key, per second (Hermite only).</summary>
    public Vector3 inTangent;

    /// <summary>Slope leaving this key, per second (Hermite only).</summary>
    public Vector3 outTangent;

    public AnimationKey()
    {
    }

    public AnimationKey(float time, Vector3 value)
    {
        this.time = time;
        this.value = value;
    }
}
