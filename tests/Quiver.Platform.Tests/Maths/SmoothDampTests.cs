/*
 * Tests the scalar and vector forms of QMath.SmoothDamp, which moves a value toward a target while
 * carrying its velocity in a ref argument. One test compares a single step with reference numbers;
 * the others run many 60 Hz frames and check convergence, overshoot and the speed limit. The
 * caller must hand the same velocity variable to each step of a run, since it is the motion's
 * memory between frames.
 */
using System.Numerics;
using static Quiver.Platform.Tests.Approx;

namespace Quiver.Platform.Tests;

public class SmoothDampTests
{
    [Fact]
    public void One_step_matches_the_closed_form()
    {
        // 0 -> 10, smooth time 0.3 s, one 60 Hz frame; reference worked out in double precision.
        float velocity = 0f;
        float output = QMath.SmoothDamp(0f, 10f, ref velocity, 0.3f, 1f / 60f);
        // The numbers fit a critically damped spring of rate 2 / 0.3 with exp(-x) taken as 1 / (1
        // + x + 0.48x² + 0.235x³). At x = 1/9 that is 0.894967, and 10 - 11.1111 * 0.894967 =
        // 0.0559. The exact exponential would give 0.0573 and fail.
        Assert.Equal(0.0559201, output, 5);
        Assert.Equal(6.6293866, velocity, 4);

        Vector3 velocity3 = Vector3.Zero;
        Vector3 output3 = QMath.SmoothDamp(Vector3.Zero, V(10f, 0f, -10f), ref velocity3, 0.3f, 1f / 60f);
        Equal(V(0.0559201f, 0f, -0.0559201f), output3, 1e-5f);
        Equal(V(6.6293866f, 0f, -6.6293866f), velocity3, 1e-3f);
    }

    [Theory]
    [InlineData(0f, 10f, 0f, 0.15f)]
    [InlineData(5f, -3f, 0f, 0.5f)]
    [InlineData(0f, 1f, 100f, 0.3f)] // starts far too fast toward the target: the clamp must catch it
    [InlineData(0f, 1f, 0f, 0f)] // zero smooth time is guarded
    public void Converges_without_overshoot(float start, float target, float startVelocity, float smoothTime)
    {
        float current = start;
        float velocity = startVelocity;
        // Plus or minus 1, so the same two checks serve rising and falling runs. A start equal to
        // the target would give 0 and make both checks pass on anything.
        float direction = MathF.Sign(target - start);
        for (int frame = 0; frame < 300; frame++)
        {
            float next = QMath.SmoothDamp(current, target, ref velocity, smoothTime, 1f / 60f);
            Assert.False(float.IsNaN(next));
            Assert.True((next - current) * direction >= 0f, $"frame {frame}: moved away from the target");
            Assert.True((target - next) * direction >= 0f, $"frame {frame}: passed the target ({next})");
            current = next;
        }
        Assert.Equal(target, current, 3);
    }

    [Fact]
    public void Vector_form_converges_without_overshoot()
    {
        Vector3 target = V(-4f, 0f, 8f);
        Vector3 current = V(1f, 2f, 3f);
        Vector3 velocity = V(0f, 0f, 40f); // pushes past the target along z at first
        for (int frame = 0; frame < 300; frame++)
        {
            Vector3 next = QMath.SmoothDamp(current, target, ref velocity, 0.2f, 1f / 60f);
            // The dot product turns positive once next lies beyond the target as seen from
            // current. It judges progress along that line, not each axis separately.
            Assert.True(Vector3.Dot(target - current, next - target) <= 1e-5f, $"frame {frame}: passed the target");
            current = next;
        }
        Equal(target, current, 1e-3f);
    }

    [Fact]
    public void Speed_limit_applies_only_when_given()
    {
        float unlimitedVelocity = 0f, limitedVelocity = 0f, defaultVelocity = 0f;
        float unlimited = 0f, limited = 0f, byDefault = 0f;
        for (int frame = 0; frame < 60; frame++)
        {
            unlimited = QMath.SmoothDamp(unlimited, 100f, ref unlimitedVelocity, 0.5f, 1f / 60f, float.PositiveInfinity);
            byDefault = QMath.SmoothDamp(byDefault, 100f, ref defaultVelocity, 0.5f, 1f / 60f);
            limited = QMath.SmoothDamp(limited, 100f, ref limitedVelocity, 0.5f, 1f / 60f, maxSpeed: 5f);
        }
        // Exact equality: leaving the limit out must follow the same arithmetic as passing
        // infinity.
        Assert.Equal(unlimited, byDefault);
        Assert.True(unlimited > 50f);
        Assert.InRange(limited, 3f, 5.5f); // about 5 units in one second
    }

    [Fact]
    public void Zero_delta_time_changes_nothing()
    {
        float velocity = 2f;
        // With no time elapsed, getting velocity from distance over time would be 0 / 0, and the
        // NaN would carry into later frames. Hence the exact checks on both value and velocity.
        Assert.Equal(3f, QMath.SmoothDamp(3f, 10f, ref velocity, 0.2f, 0f));
        Assert.Equal(2f, velocity);

        Vector3 velocity3 = V(1f, 0f, 0f);
        Assert.Equal(V(3f, 0f, 0f), QMath.SmoothDamp(V(3f, 0f, 0f), V(3f, 0f, 0f), ref velocity3, 0.2f, 0f));
        Assert.Equal(V(1f, 0f, 0f), velocity3);
    }
}
