/*
 * Checks the slerp, lerp and move-towards functions of QMath on rotations and vectors, with the
 * stress on clamping, opposite directions and inputs that are not unit length. Comparisons go
 * through Approx, whose SameRotation also demands a unit result, so the rotation tests check
 * normalisation as well.
 */
using System.Numerics;
using static Quiver.Platform.Tests.Approx;

namespace Quiver.Platform.Tests;

public class InterpolationTests
{
    private static readonly Quaternion QuarterTurnY = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    [InlineData(3f, 90f)]
    public void Rotation_slerp_clamps_t(float t, float expectedDegrees)
    {
        Quaternion expected = QMath.AngleAxis(expectedDegrees, Vector3.UnitY);
        SameRotation(expected, QMath.Slerp(Quaternion.Identity, QuarterTurnY, t));
    }

    [Fact]
    public void Rotation_slerp_takes_the_short_way_and_handles_the_same_rotation_negated()
    {
        // -q is q: the halfway point must still be a 45 degree turn, not a long way round.
        SameRotation(QMath.AngleAxis(45f, Vector3.UnitY), QMath.Slerp(Quaternion.Identity, -QuarterTurnY, 0.5f));
        // Both ends are one rotation with opposite signs, so there is no angle to turn through and
        // any t has to give it back.
        SameRotation(QuarterTurnY, QMath.Slerp(QuarterTurnY, -QuarterTurnY, 0.3f));
        // Unclamped, t = 2 carries the quarter turn on to 180 degrees.
        SameRotation(QMath.AngleAxis(180f, Vector3.UnitY), QMath.SlerpUnclamped(Quaternion.Identity, QuarterTurnY, 2f));
    }

    [Fact]
    public void Rotation_slerp_normalises_its_result()
    {
        // Scaled to lengths 3 and 0.5; unless they are normalised first, the longer one would pull
        // the blend away from the 30 degrees expected at a third.
        Quaternion a = Quaternion.Identity * 3f;
        Quaternion b = QuarterTurnY * 0.5f;
        SameRotation(QMath.AngleAxis(30f, Vector3.UnitY), QMath.Slerp(a, b, 1f / 3f));
    }

    /// <summary>
    /// Rows hold the start, the end, t and the expected result.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> VectorCases => new()
    {
        // turns on the sphere
        { V(0, 0, 1), V(1, 0, 0), 0.5f, Vector3.Normalize(V(1, 0, 1)) },
        // length moves linearly while the direction turns
        { V(0, 0, 2), V(4, 0, 0), 0.5f, Vector3.Normalize(V(1, 0, 1)) * 3f },
        // t is clamped
        { V(0, 0, 1), V(1, 0, 0), 2f, V(1, 0, 0) },
        { V(0, 0, 1), V(1, 0, 0), -1f, V(0, 0, 1) },
        // parallel: only the length changes
        { V(0, 0, 1), V(0, 0, 3), 0.5f, V(0, 0, 2) },
        // anti-parallel level vectors turn about +Y, through +X
        { V(0, 0, 1), V(0, 0, -1), 0.5f, V(1, 0, 0) },
        { V(0, 0, 1), V(0, 0, -1), 1f, V(0, 0, -1) },
        // zero on one side: a straight line
        { V(0, 0, 0), V(2, 0, 0), 0.5f, V(1, 0, 0) },
        { V(0, 2, 0), V(0, 0, 0), 0.25f, V(0, 1.5f, 0) },
    };

    [Theory]
    [MemberData(nameof(VectorCases))]
    public void Vector_slerp_turns_the_direction_and_lerps_the_length(Vector3 a, Vector3 b, float t, Vector3 expected)
    {
        Equal(expected, QMath.Slerp(a, b, t));
    }

    [Fact]
    public void Vector_slerp_of_opposite_vertical_vectors_stays_finite_and_on_the_sphere()
    {
        // Turning about +Y would not move these vectors, so another axis has to be chosen. Which
        // one is left open: the test asks only for unit length and a midpoint on the level plane.
        Vector3 mid = QMath.Slerp(Vector3.UnitY, -Vector3.UnitY, 0.5f);
        Assert.Equal(1f, mid.Length(), 4);
        Assert.Equal(0f, mid.Y, 4);
    }

    [Fact]
    public void Vector_lerp_and_move_towards_stop_on_the_target()
    {
        // t = 5 is clamped to 1 and stops on the target, while the unclamped call goes half as far
        // again.
        Equal(V(2, 4, 6), QMath.Lerp(Vector3.Zero, V(2, 4, 6), 5f));
        Equal(V(3, 6, 9), QMath.LerpUnclamped(Vector3.Zero, V(2, 4, 6), 1.5f));
        Equal(V(0, 0, 3), QMath.MoveTowards(Vector3.Zero, V(0, 0, 10), 3f));
        // Only 1 is left to go, so the step of 3 must end on the target and not pass it.
        Equal(V(0, 0, 10), QMath.MoveTowards(V(0, 0, 9), V(0, 0, 10), 3f));
    }
}
