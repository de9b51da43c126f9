/*
 * Checks the scalar helpers of QMath against values worked out by hand, with emphasis on clamping,
 * wrapping and empty ranges. One table holds helper results beside their expected values, and a
 * separate theory covers approximate equality.
 */
namespace Quiver.Platform.Tests;

public class ScalarMathTests
{
    /// <summary>
    /// The helpers run while this table is built, so the theory receives finished results.
    /// InverseLerp(10, 0, 2.5) is -7.5 / -10 = 0.75; PingPong(5, 2) repeats every 4, leaving 1;
    /// DeltaAngle drops two full turns from 725. Sign(0) is 1, unlike MathF.Sign.
    /// </summary>
    public static TheoryData<string, float, float> Cases => new()
    {
        { "Lerp clamps below", QMath.Lerp(2f, 4f, -1f), 2f },
        { "Lerp clamps above", QMath.Lerp(2f, 4f, 3f), 4f },
        { "LerpUnclamped extrapolates", QMath.LerpUnclamped(2f, 4f, 1.5f), 5f },
        { "InverseLerp inside", QMath.InverseLerp(10f, 0f, 2.5f), 0.75f },
        { "InverseLerp clamps", QMath.InverseLerp(0f, 10f, 15f), 1f },
        { "InverseLerp empty range", QMath.InverseLerp(2f, 2f, 5f), 0f },
        { "MoveTowards steps", QMath.MoveTowards(5f, 0f, 2f), 3f },
        { "MoveTowards stops on target", QMath.MoveTowards(0f, 2f, 3f), 2f },
        { "Repeat wraps", QMath.Repeat(7f, 3f), 1f },
        { "Repeat negative", QMath.Repeat(-1f, 3f), 2f },
        { "PingPong rising", QMath.PingPong(1.5f, 2f), 1.5f },
        { "PingPong falling", QMath.PingPong(3f, 2f), 1f },
        { "PingPong second lap", QMath.PingPong(5f, 2f), 1f },
        { "DeltaAngle across zero", QMath.DeltaAngle(350f, 10f), 20f },
        { "DeltaAngle backwards", QMath.DeltaAngle(10f, 350f), -20f },
        { "DeltaAngle half turn", QMath.DeltaAngle(0f, 180f), 180f },
        { "DeltaAngle many turns", QMath.DeltaAngle(0f, 725f), 5f },
        { "Sign of zero", QMath.Sign(0f), 1f },
        { "Sign of negative", QMath.Sign(-0.1f), -1f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Scalar_helpers_give_expected_values(string name, float actual, float expected)
    {
        Assert.True(MathF.Abs(expected - actual) < 1e-5f, $"{name}: expected {expected}, got {actual}");
    }

    /// <summary>
    /// The tolerance scales with the inputs: near 1000 neighbouring floats are about 0.00006 apart,
    /// so 1000.0001 is two steps away and passes, while 1e-30 against 0 does not.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(1000f, 1000.0001f, true)]
    [InlineData(1f, 1.001f, false)]
    [InlineData(0f, 1e-30f, false)]
    public void Approximately_tolerates_rounding_only(float a, float b, bool expected)
    {
        Assert.Equal(expected, QMath.Approximately(a, b));
    }
}
