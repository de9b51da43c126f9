using System.Numerics;

namespace Quiver.Platform;

/// <summary>
/// The game's shared, seedable random source. The generator is xoshiro128** seeded
/// through SplitMix64, and every draw uses only integer and basic float arithmetic, so a
/// seed gives the same sequence on every run and machine. Integer ranges exclude their
/// upper end; float ranges include both ends.
/// </summary>
public sealed class GameRandom
{
    // 2^24 - 1: a 24-bit draw divided by this covers 0..1 with both ends reachable.
    private const float UnitScale = 1f / 16777215f;

    private uint _s0, _s1, _s2, _s3;

    /// <summary>A source that starts the sequence of <paramref name="seed"/>.</summary>
    public GameRandom(int seed) => Reseed(seed);

    /// <summary>Restarts the sequence of <paramref name="seed"/>.</summary>
    public void Reseed(int seed) => Reseed(seed, 0);

    /// <summary>
    /// Restarts the sequence numbered <paramref name="stream"/> of <paramref name="seed"/>:
    /// every (seed, stream) pair has a sequence of its own; stream 0 is the seed's own.
    /// </summary>
    public void Reseed(int seed, int stream)
    {
        ulong state = (ulong)(uint)stream << 32 | (uint)seed;
        ulong a = SplitMix64(ref state);
        ulong b = SplitMix64(ref state);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
        {
            _s0 = 1; // the all-zero state would repeat zeros forever
        }
    }

    /// <summary>A uniform integer in min..max-1; <paramref name="minInclusive"/> when max is not above min.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }
        uint span = (uint)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)NextBelow(span));
    }

    /// <summary>A uniform float in min..max, both ends included (either order of bounds works).</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        float t = Value;
        float v = minInclusive * (1f - t) + maxInclusive * t;
        float low = MathF.Min(minInclusive, maxInclusive);
        float high = MathF.Max(minInclusive, maxInclusive);
        return v < low ? low : v > high ? high : v;
    }

    /// <summary>A uniform float in 0..1, both ends included.</summary>
    public float Value => (NextUInt() >> 8) * UnitScale;

    /// <summary>A point uniformly distributed in the volume of the unit ball.</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Signed(), Signed(), Signed());
                if (p.LengthSquared() <= 1f)
                {
                    return p;
                }
            }
        }
    }

    /// <summary>A point uniformly distributed on the unit sphere (length 1).</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Signed(), Signed(), Signed());
                float lengthSq = p.LengthSquared();
                if (lengthSq <= 1f && lengthSq > 1e-4f)
                {
                    return p / MathF.Sqrt(lengthSq);
                }
            }
        }
    }

    /// <summary>A point uniformly distributed in the area of the unit disc.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Signed(), Signed());
                if (p.LengthSquared() <= 1f)
                {
                    return p;
                }
            }
        }
    }

    /// <summary>A rotation drawn uniformly from all rotations (a unit quaternion).</summary>
    public Quaternion Rotation
    {
        get
        {
            // Points in the 4-ball, projected to its surface, are uniform unit quaternions.
            while (true)
            {
                var q = new Quaternion(Signed(), Signed(), Signed(), Signed());
                float lengthSq = q.LengthSquared();
                if (lengthSq <= 1f && lengthSq > 1e-4f)
                {
                    return q * (1f / MathF.Sqrt(lengthSq));
                }
            }
        }
    }

    private float Signed() => Value * 2f - 1f;

    // Lemire's multiply-shift with rejection: uniform in 0..span-1 without modulo bias.
    private uint NextBelow(uint span)
    {
        ulong product = (ulong)NextUInt() * span;
        uint low = (uint)product;
        if (low < span)
        {
            uint threshold = (0u - span) % span; // 2^32 mod span
            while (low < threshold)
            {
                product = (ulong)NextUInt() * span;
                low = (uint)product;
            }
        }
        return (uint)(product >> 32);
    }

    private uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    private static ulong SplitMix64(ref ulong state)
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
