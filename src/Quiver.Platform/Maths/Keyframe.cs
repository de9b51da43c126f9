namespace Quiver.Platform;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes
/// (value per unit of time) arriving at it and leaving it.
/// </summary>
public readonly struct Keyframe
{
    /// <summary>Where the key sits on the curve's time axis.</summary>
    public readonly float time;

    /// <summary>The curve's value at <see cref="time"/>.</summary>
    public readonly float value;

    /// <summary>Slope of the curve as it arrives at this key from the left.</summary>
    public readonly float inTangent;

    /// <summary>Slope of the curve as it leaves this key to the right.</summary>
    public readonly float outTangent;

    /// <summary>A key at <paramref name="time"/> with the given value and slopes (flat by default).</summary>
    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    /// <inheritdoc />
    public override string ToString() =>
        FormattableString.Invariant($"Keyframe(t {time}, v {value}, in {inTangent}, out {outTangent})");
}
