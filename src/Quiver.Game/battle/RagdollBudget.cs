using System.Numerics;

namespace Quiver.Game;

/// <summary>
/// How many of the dead may fall as physics ragdolls at once. A ragdoll is nine jointed bodies
/// and its gear: three hundred soldiers falling together cost the physics 40 to 100 ms a step
/// on level 12, most of it their limbs meeting each other. A death takes a place while one is
/// free and the soldier lies within <see cref="Range"/> of the camera, where a player sees the
/// limbs; the others play their scripted fall, which costs the physics nothing. A place is
/// given back when the body settles.
/// </summary>
public sealed class RagdollBudget
{
    /// <summary>Ragdolls falling at once, at most (0: none, every death plays its scripted fall).</summary>
    public int Limit { get; set; } = 16;

    /// <summary>Metres from the camera beyond which a death never takes a place (0: no such test).</summary>
    public float Range { get; set; }

    /// <summary>Places taken now.</summary>
    public int Falling { get; private set; }

    /// <summary>Takes a place for a soldier dying at <paramref name="at"/>, seen from <paramref name="eye"/>.</summary>
    public bool TryTake(Vector3 at, Vector3? eye)
    {
        if (Falling >= Limit)
            return false;
        if (Range > 0f && eye is { } from && Vector3.DistanceSquared(at, from) > Range * Range)
            return false;
        Falling++;
        return true;
    }

    /// <summary>A ragdoll settled or was destroyed: its place is free.</summary>
    public void Give() => Falling = Math.Max(0, Falling - 1);
}
