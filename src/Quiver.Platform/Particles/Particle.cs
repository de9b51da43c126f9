using System.Numerics;

namespace Quiver.Platform;

/// <summary>One live particle, in world space; the renderer draws <see cref="Position"/>, <see cref="Size"/> and <see cref="Color"/>.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds since the particle was emitted.</summary>
    public float Age;

    /// <summary>Seconds the particle lives.</summary>
    public float Lifetime;

    /// <summary>Current size (world units), from start size to end size over its life.</summary>
    public float Size;

    /// <summary>Current colour, from start colour to end colour over its life.</summary>
    public Color Color;
}
