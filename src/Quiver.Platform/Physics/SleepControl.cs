using System.Numerics;
using Jitter2.Dynamics;

namespace Quiver.Platform;

/// <summary>
/// Coming to rest. A body that has nearly stopped is damped hard so it settles instead of
/// creeping (thin limbs roll and twitch on their joints for ever otherwise), and the engine
/// puts a group of touching bodies to sleep once all of them stayed slow for the sleep delay.
/// </summary>
internal sealed class SleepControl
{
    // A body whose points all move slower than this (m/s) is settling.
    private const float SettleSpeed = 0.3f;

    // Velocity lost per step while settling (linear, angular).
    private static readonly (float Linear, float Angular) SettleDamping = (0.1f, 0.3f);

    // Below both speeds for the sleep delay, a body may sleep. The engine's default angular
    // speed (0.316 rad/s) keeps piles of limbs awake for seconds; at 1 rad/s the end of a
    // 30 cm limb moves no faster than the linear limit.
    private const float SleepSpeed = 0.316f;
    private const float SleepAngularSpeed = 1f;

    private readonly Simulation _simulation;
    private readonly GameTime _time;
    private float _delay = 0.5f;

    public SleepControl(Simulation simulation, GameTime time)
    {
        _simulation = simulation;
        _time = time;
    }

    /// <summary>Seconds a body must stay nearly still before it may sleep (never negative).</summary>
    public float Delay
    {
        get => _delay;
        set => _delay = Math.Max(0f, value);
    }

    public void ApplySleep(RigidBody body)
    {
        body.DeactivationTime = TimeSpan.FromSeconds(_delay);
        body.DeactivationThreshold = (SleepAngularSpeed, SleepSpeed);
    }

    /// <summary>Wakes a body that is not frozen; one that was settling takes its own damping back.</summary>
    public void Wake(Rigidbody rb)
    {
        if (rb.Body is not { } body || body.MotionType == MotionType.Static)
        {
            return;
        }

        if (rb.Settling)
        {
            rb.Settling = false;
            ApplyDamping(rb);
        }

        if (!body.IsActive)
        {
            body.SetActivationState(true);
        }
    }

    /// <summary>Awake dynamic bodies switch between their own damping and the settling one.</summary>
    public void SettleSlowBodies()
    {
        foreach (RigidBody body in _simulation.World.RigidBodies.Active)
        {
            if (body.Tag is not Rigidbody rb || body.MotionType != MotionType.Dynamic)
            {
                continue;
            }

            // Judged by how fast its points move: a thin limb may spin quickly and still barely move.
            float reach = MathF.Max(rb.BoundRadius, 0.05f);
            bool slow = ((Vector3)body.Velocity).LengthSquared() < SettleSpeed * SettleSpeed
                && ((Vector3)body.AngularVelocity).LengthSquared() * reach * reach < SettleSpeed * SettleSpeed;
            if (slow != rb.Settling)
            {
                rb.Settling = slow;
                ApplyDamping(rb);
            }
        }
    }

    /// <summary>The body's own drag, or the settling damping while it settles.</summary>
    public void ApplyDamping(Rigidbody rb)
    {
        if (rb.Body is not { } body)
        {
            return;
        }

        float dt = _time.FixedDeltaTime;
        body.Damping = rb.Settling
            ? SettleDamping
            : (Math.Clamp(rb.drag * dt, 0f, 1f), Math.Clamp(rb.angularDrag * dt, 0f, 1f));
    }
}
