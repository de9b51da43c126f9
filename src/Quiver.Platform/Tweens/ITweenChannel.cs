namespace Quiver.Platform;

/// <summary>The property a tween drives: reads its start value, writes blends between start and target.</summary>
internal interface ITweenChannel
{
    /// <summary>Reads the start value (called once, when the delay has passed).</summary>
    void Begin();

    /// <summary>Writes start + (target - start) * <paramref name="blend"/> (blend may leave 0..1).</summary>
    void Apply(float blend);
}
