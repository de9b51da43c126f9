using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>
/// A soldier's fall without physics, for the dead past the ragdolls' limit: his animator plays
/// the "Fall" state (the knees give, the body topples backwards and lies on the ground) or, one
/// time in three where the animator has it, "FallForward" (he kneels and pitches onto his
/// front), a little faster or slower than authored, and the whole body turns about its feet as
/// it goes down, a backward fall toward where the arrow pushed it, each a few tens of degrees
/// either way, so that a rank falling together does not fall as one. The limbs stay frozen colliders that the animation
/// places, as while he lived. The variety comes from where he stood, not from the game's
/// random source, so his death draws the same numbers as a ragdoll's.
/// </summary>
internal sealed class ScriptedFall
{
    public const string State = "Fall";
    public const string ForwardState = "FallForward";

    // Seconds over which the body turns toward its fall, and the most it turns (degrees).
    private const float TurnTime = 0.5f;
    private const float MostTurn = 70f;
    private const float Spread = 35f;

    private float _turnRate;
    private float _turnLeft;

    public bool Playing { get; private set; }

    /// <summary>True when <paramref name="animator"/> has a fall to play.</summary>
    public static bool CanPlay(Animator? animator) => animator?.controller?.FindState(State) is not null;

    public void Start(Animator animator, Transform body, Vector3 knock)
    {
        var (speed, spread, kind) = Variety(body.Position);
        var forward = kind < 1f / 3f && animator.controller!.FindState(ForwardState) is not null;
        animator.ResetTrigger("Run");
        animator.ResetTrigger("Idle");
        animator.SetTrigger(forward ? ForwardState : State);
        animator.speed = 0.8f + 0.45f * speed;

        // A backward fall turns toward the knock, within reason; a forward one only spreads.
        var back = Flat(-body.Forward);
        var toward = Flat(knock);
        var angle = forward || back == Vector3.Zero || toward == Vector3.Zero
            ? 0f
            : MathF.Atan2(Vector3.Cross(back, toward).Y, Vector3.Dot(back, toward)) * (180f / MathF.PI);
        angle = Math.Clamp(angle, -MostTurn, MostTurn) + (spread * 2f - 1f) * Spread;
        _turnRate = angle * (MathF.PI / 180f) / TurnTime;
        _turnLeft = TurnTime;
        Playing = true;
    }

    /// <summary>Turns the body on through this frame's share of its turn.</summary>
    public void Turn(Transform body, float dt)
    {
        if (_turnLeft <= 0f || dt <= 0f)
            return;
        var step = MathF.Min(dt, _turnLeft);
        _turnLeft -= step;
        body.Rotation = Quaternion.Concatenate(body.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, _turnRate * step));
    }

    public void Stop() => Playing = false;

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(v);
    }

    // Three numbers in [0, 1] that differ from one soldier's place to the next.
    private static (float, float, float) Variety(Vector3 at)
    {
        var h = (uint)BitConverter.SingleToInt32Bits(at.X) * 0x9E3779B1u ^ (uint)BitConverter.SingleToInt32Bits(at.Z) * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        var kind = ((h * 0x9E3779B1u) >> 16) / 65535f;
        return ((h & 0xFFFF) / 65535f, (h >> 16) / 65535f, kind);
    }
}
