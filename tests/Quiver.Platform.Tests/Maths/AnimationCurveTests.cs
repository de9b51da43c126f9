/*
 * Checks AnimationCurve at its keys, between them, outside them and for degenerate key sets, then
 * that per-frame curve and QMath calls allocate nothing. Most cases read the shared Sample curve,
 * whose keys give time, value, incoming tangent and outgoing tangent. Expected values are worked
 * out by hand from the Hermite form.
 */
using System.Numerics;

namespace Quiver.Platform.Tests;

public class AnimationCurveTests
{
    // A rise with tangents, then a flat stretch.
    private static readonly AnimationCurve Sample = new(
        new Keyframe(0f, 0f, 0f, 2f),
        new Keyframe(2f, 4f, 1f, -3f),
        new Keyframe(3f, 1f));

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2f, 4f)]
    [InlineData(3f, 1f)]
    [InlineData(-10f, 0f)]
    [InlineData(-0.001f, 0f)]
    [InlineData(3.001f, 1f)]
    [InlineData(1e9f, 1f)]
    public void Passes_through_its_keys_and_holds_the_end_values_outside(float time, float expected)
    {
        Assert.Equal(expected, Sample.Evaluate(time), 5);
    }

    [Fact]
    public void Between_keys_it_is_the_hermite_with_tangents_scaled_by_the_gap()
    {
        // s = 0.5 over a 2 s gap: 0.5*0 + 0.125*2*2 + 0.5*4 - 0.125*2*1 = 2.25
        Assert.Equal(2.25f, Sample.Evaluate(1f), 5);
    }

    [Fact]
    public void Keys_are_sorted_on_construction_and_the_callers_array_is_left_alone()
    {
        // Given in the order 3, 0, 2, so the constructor has to sort them.
        Keyframe[] keys = [Sample.Keys[2], Sample.Keys[0], Sample.Keys[1]];
        var curve = new AnimationCurve(keys);

        Assert.Equal([0f, 2f, 3f], curve.Keys.Select(k => k.time));
        // The caller's array still starts with the key at 3, so the sorting was done on a copy.
        Assert.Equal(3f, keys[0].time);
        Assert.Equal(Sample.Evaluate(1.3f), curve.Evaluate(1.3f));
        Assert.Equal(3, curve.Length);
    }

    [Fact]
    public void Factories_make_the_expected_shapes()
    {
        AnimationCurve linear = AnimationCurve.Linear(1f, 10f, 3f, 20f);
        // The slope is 10 over 2 s, so half a second past the start gives 10 + 2.5.
        Assert.Equal(12.5f, linear.Evaluate(1.5f), 4);
        Assert.Equal(17.5f, linear.Evaluate(2.5f), 4);

        AnimationCurve ease = AnimationCurve.EaseInOut(0f, 0f, 2f, 4f);
        Assert.Equal(0.625f, ease.Evaluate(0.5f), 4); // 4 * (3s^2 - 2s^3) at s = 0.25
        Assert.Equal(2f, ease.Evaluate(1f), 4);

        AnimationCurve constant = AnimationCurve.Constant(0f, 5f, 7f);
        Assert.Equal(7f, constant.Evaluate(2.2f));

        // Equal start and end times leave a single key, so there is no gap of zero length to
        // divide by.
        Assert.Equal(1, AnimationCurve.Linear(2f, 3f, 2f, 9f).Length);
    }

    [Fact]
    public void Degenerate_curves_give_sane_values()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
        Assert.Equal(5f, new AnimationCurve(new Keyframe(1f, 5f)).Evaluate(-3f));

        // An infinite outgoing tangent makes a step: the value stays 1 up to the next key and
        // becomes 3 exactly on it.
        var step = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 3f));
        Assert.Equal(1f, step.Evaluate(0.9f));
        Assert.Equal(3f, step.Evaluate(1f));

        // Two keys share time 1, which makes a jump; past it the curve must go on from the later
        // one, with value 5.
        var jump = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(1f, 5f), new Keyframe(2f, 5f));
        Assert.Equal(5f, jump.Evaluate(1.5f));
    }

    [Fact]
    public void Per_frame_math_allocates_nothing()
    {
        AnimationCurve curve = Sample;
        Vector3 velocity = Vector3.Zero;
        Quaternion rotation = Quaternion.Identity;
        float sum = curve.Evaluate(0.5f); // warm up
        // The runtime may allocate once as it recompiles the hot loop; the least of a few runs counts.
        long allocated = Allocations.Of(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                // Runs from 0 to 2.997, so both stretches of the curve are evaluated.
                sum += curve.Evaluate(i * 0.003f);
                Vector3 p = QMath.SmoothDamp(Vector3.Zero, Vector3.One, ref velocity, 0.15f, 1f / 60f);
                rotation = QMath.Slerp(rotation, QMath.LookRotation(p + Vector3.UnitZ), 0.05f);
            }
        });
        Assert.Equal(0, allocated);
        // NaN survives addition, so one bad evaluation anywhere in the loop shows up in the sum.
        Assert.False(float.IsNaN(sum + rotation.W));
    }
}
