/*
 * Samples Easing.Evaluate and checks the shape of the curves: their end values, which ones start
 * slow or fast, and how far some go past the target. The tests share no state.
 */
namespace Quiver.Platform.Tests;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Reads the enum itself, so a newly added Ease is tested without editing a list.
        foreach (var ease in Enum.GetValues<Ease>())
            data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1_except_punch_which_ends_where_it_started(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(ease == Ease.Punch ? 0f : 1f, Easing.Evaluate(ease, 1f));
        // Just short of the ends the curve is close to them: no jump at either end.
        Assert.InRange(Easing.Evaluate(ease, 1e-4f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-4f), (ease == Ease.Punch ? 0f : 1f) - 0.01f, (ease == Ease.Punch ? 0f : 1f) + 0.01f);
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    public void In_eases_start_slow_and_out_eases_start_fast(Ease slow, Ease fast)
    {
        // A straight line gives 0.25 here; a quadratic gives 0.25 * 0.25 = 0.0625 going in and 1 -
        // 0.75 * 0.75 = 0.4375 going out.
        Assert.True(Easing.Evaluate(slow, 0.25f) < 0.25f);
        Assert.True(Easing.Evaluate(fast, 0.25f) > 0.25f);
    }

    [Fact]
    public void Punch_reaches_the_target_early_then_swings_back_and_forth_with_decaying_swings()
    {
        var peak = float.MinValue;
        var peakAt = 0f;
        var trough = float.MaxValue;
        for (var i = 0; i <= 1000; i++)
        {
            var t = i / 1000f;
            var v = Easing.Evaluate(Ease.Punch, t);
            // The strict comparison keeps the earliest time of the highest value, which the check
            // on peakAt relies on.
            if (v > peak)
                (peak, peakAt) = (v, t);
            trough = MathF.Min(trough, v);
        }
        Assert.InRange(peak, 0.999f, 1.001f);
        Assert.InRange(peakAt, 0.05f, 0.2f);
        Assert.InRange(trough, -0.5f, -0.05f); // swings back past the start, less far
        // Near the end the swing must have died down to at most 0.05 either way.
        Assert.InRange(MathF.Abs(Easing.Evaluate(Ease.Punch, 0.9f)), 0f, 0.05f);
    }

    [Theory]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    public void Overshooting_eases_pass_the_target(Ease ease)
    {
        var max = 0f;
        for (var i = 0; i <= 100; i++)
            max = MathF.Max(max, Easing.Evaluate(ease, i / 100f));
        Assert.True(max > 1.02f);
    }
}
