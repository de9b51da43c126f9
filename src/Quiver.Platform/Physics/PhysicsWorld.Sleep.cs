using System.Numerics;
using Jitter2.Dynamics;

namespace Quiver.Platform;

// Coming to rest. A body that has nearly stopped is damped hard so it settles instead of
// creeping (thin limbs roll and twitch on their joints for ever otherwise), and the engine puts
// a group of touching bodies to sleep once all of them stayed slow for the sleep delay.
public sealed partial class PhysicsWorld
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

    private float sleepDelay = 0.5f;

    /// <summary>
    /// Seconds a body must stay nearly still before it may sleep; bodies that touch sleep
    /// together, once every one of them has. Asleep, a body costs nothing per step.
    /// </summary>
    public float SleepDelay
    {
        get => sleepDelay;
        set
        {
            sleepDelay = Math.Max(0f, value);
            foreach (Rigidbody rb in bodies)
            {
                if (rb.Body is { } body)
                {
                    ApplySleep(body);
                }
            }
        }
    }

    private void ApplySleep(RigidBody body)
    {
        body.DeactivationTime = TimeSpan.FromSeconds(sleepDelay);
        body.DeactivationThreshold = (SleepAngularSpeed, SleepSpeed);
    }

    /// <summary>Awake dynamic bodies switch between their own damping and the settling one.</summary>
    private void SettleSlowBodies()
    {
        foreach (RigidBody body in world.RigidBodies.Active)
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

    private void ApplyDamping(Rigidbody rb)
    {
        if (rb.Body is not { } body)
        {
            return;
        }

        float dt = engine.Time.FixedDeltaTime;
        body.Damping = rb.Settling
            ? SettleDamping
            : (Math.Clamp(rb.drag * dt, 0f, 1f), Math.Clamp(rb.angularDrag * dt, 0f, 1f));
    }
}
