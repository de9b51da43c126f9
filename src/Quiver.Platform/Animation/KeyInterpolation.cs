namespace Quiver.Platform;

/// <summary>How a track moves between two keys.</summary>
public enum KeyInterpolation
{
    /// <summary>A straight line from key to key.</summary>
    Linear,

    /// <summary>Cubic Hermite using the left key's out-tangent and the right key's in-tangent (per second).</summary>
    Hermite,
}
