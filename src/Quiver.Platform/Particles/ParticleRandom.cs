namespace Quiver.Platform;

/// <summary>
/// Each particle system's own small random source, so that effects never shift the
/// game's shared random sequence. Seeded from the object, so runs repeat exactly.
/// </summary>
internal struct ParticleRandom
{
    private uint _state;

    public ParticleRandom(long seed) => _state = (uint)(seed * 2654435761L) | 1u;

    /// <summary>Uniform in 0..1.</summary>
    public float Next()
    {
        // xorshift32
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777215f);
    }
}
