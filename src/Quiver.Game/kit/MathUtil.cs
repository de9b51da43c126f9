namespace Quiver.Game;

/// <summary>Linear range mapping, with an optional clamp of the result.</summary>
public static class MathUtil
{
    /// <summary>Maps value from [minValue, maxValue] onto [minNewValue, maxNewValue]; outside values extrapolate.</summary>
    public static float Normalize(float value, float minValue, float maxValue, float minNewValue, float maxNewValue)
    {
        var t = (value - minValue) / (maxValue - minValue);
        return minNewValue + t * (maxNewValue - minNewValue);
    }

    /// <summary>
    /// <see cref="Normalize"/>, then clamped: below clampMin gives clampMin, otherwise above
    /// clampMax gives clampMax. NaN passes through.
    /// </summary>
    public static float NormalizeAndClamp(float value, float minValue, float maxValue, float minNewValue,
        float maxNewValue, float clampMin, float clampMax)
    {
        var result = Normalize(value, minValue, maxValue, minNewValue, maxNewValue);
        if (result < clampMin)
            return clampMin;
        if (result > clampMax)
            return clampMax;
        return result;
    }
}
