using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// An arrow's probe swept along the way its tip went since the last physics tick. The arrows
/// move with the frames and probe with the ticks, so on a slow frame (or at 24 m/s on any
/// frame) the tip jumps further than the probe is wide and a single sphere at the new place
/// would let it slip through a gate or a soldier. Spheres are laid along the way, nearest the
/// old place first, and the first that touches something is the hit; a tick that moved less
/// than the probe is wide probes once, as it always did.
/// </summary>
internal struct ArrowProbe
{
    private const float MaxSweep = 10f; // further than any frame carries an arrow: a jump, not a flight
    private const int MaxSamples = 40;

    [ThreadStatic] private static Collider[]? s_hits;

    private Vector3 last;
    private bool hasLast;

    /// <summary>Forgets the last place: the next probe is a single sphere (after a jump or a new flight).</summary>
    public void Reset() => hasLast = false;

    /// <summary>The buffer every arrow's probe fills (the physics ticks on one thread); read it right after <see cref="Probe"/>.</summary>
    public static Collider[] Hits => s_hits ??= new Collider[64];

    /// <summary>Probes from the last tick's centre to <paramref name="centre"/>; the hits of the first sphere that has any go to <see cref="Hits"/>, their count is returned.</summary>
    public int Probe(PhysicsWorld physics, Vector3 centre, float radius, int mask)
    {
        var hits = Hits;
        var from = last;
        var sweep = hasLast;
        last = centre;
        hasLast = true;
        if (sweep)
        {
            var length = Vector3.Distance(from, centre);
            var samples = (int)MathF.Ceiling(length / (radius * 1.8f));
            if (samples > 1 && length <= MaxSweep)
            {
                samples = Math.Min(samples, MaxSamples);
                for (var i = 1; i < samples; i++)
                {
                    var count = physics.OverlapSphere(Vector3.Lerp(from, centre, i / (float)samples), radius, hits, mask);
                    if (count > 0)
                        return count;
                }
            }
        }
        return physics.OverlapSphere(centre, radius, hits, mask);
    }
}
