/*
 * Pins down the conventions of the QMath rotation helpers: +Z is forward, +Y up, +X right, and
 * angles are in degrees. Each test builds a quaternion, turns unit axes or sample directions with
 * it and compares them with hand-derived vectors. The two theories draw their vector pairs from
 * LookCases and FromToCases. Degenerate input such as a zero axis or direction is expected to give
 * the identity, not NaN.
 */
using System.Numerics;
using static Quiver.Platform.Tests.Approx;

namespace Quiver.Platform.Tests;

public class RotationTests
{
    [Fact]
    public void Positive_turn_about_up_swings_forward_toward_right()
    {
        // Y cross Z is X, so a quarter turn about +Y carries (0,0,1) to (1,0,0). The 20 degree
        // turn below lands at X = sin 20, about 0.34, which a flipped sign would make negative.
        Equal(V(1, 0, 0), QMath.Rotate(QMath.AngleAxis(90f, Vector3.UnitY), Vector3.UnitZ));
        Assert.True(QMath.Rotate(QMath.AngleAxis(20f, Vector3.UnitY), Vector3.UnitZ).X > 0f);
        // and the look rotation agrees with the frame
        SameRotation(QMath.AngleAxis(90f, Vector3.UnitY), QMath.LookRotation(Vector3.UnitX));
    }

    /// <summary>
    /// Pairs of forward and up. Lengths vary on purpose, but the two must not be parallel, because
    /// the theory normalizes their cross product.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookCases => new()
    {
        { V(0, 0, 1), V(0, 1, 0) },
        { V(1, 0, 0), V(0, 1, 0) },
        { V(0, 0, -5), V(0, 1, 0) },
        { V(1, 1, 1), V(0, 1, 0) },
        { V(0.3f, -0.5f, 2f), V(0, 1, 0) },
        { V(0, 0, 1), V(1, 1, 0) }, // tilted up: +Y goes toward it, not onto it
        { V(2, 0, 0), V(0, 0, 3) },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void Look_rotation_maps_forward_and_right_is_up_cross_forward(Vector3 forward, Vector3 up)
    {
        Quaternion look = QMath.LookRotation(forward, up);
        Vector3 f = Vector3.Normalize(forward);
        Equal(f, QMath.Rotate(look, Vector3.UnitZ));
        // For forward (2,0,0) and up (0,0,3), f is (1,0,0) and the cross product (0,3,0), so right
        // must land on +Y.
        Equal(Vector3.Normalize(Vector3.Cross(up, f)), QMath.Rotate(look, Vector3.UnitX));
        Assert.True(Vector3.Dot(QMath.Rotate(look, Vector3.UnitY), up) > 0f);
        Assert.Equal(1f, look.Length(), 4);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(0f, -3f, 0f)]
    public void Look_rotation_along_up_still_points_forward(float x, float y, float z)
    {
        // Forward is parallel to the default up here, so their cross product is zero and cannot
        // supply a right axis.
        Vector3 forward = V(x, y, z);
        Quaternion look = QMath.LookRotation(forward);
        Equal(Vector3.Normalize(forward), QMath.Rotate(look, Vector3.UnitZ));
        Equal(V(1, 0, 0), QMath.Rotate(look, Vector3.UnitX)); // the shortest tilt keeps right as it was
    }

    [Fact]
    public void Look_rotation_of_nothing_is_the_identity()
    {
        Assert.Equal(Quaternion.Identity, QMath.LookRotation(Vector3.Zero));
        SameRotation(Quaternion.Identity, QMath.LookRotation(Vector3.UnitZ, Vector3.Zero));
    }

    /// <summary>
    /// A right angle, a 45 degree pair of unequal lengths, equal directions, then opposite ones,
    /// whose zero cross product gives no turning axis.
    /// </summary>
    public static TheoryData<Vector3, Vector3> FromToCases => new()
    {
        { V(0, 0, 1), V(1, 0, 0) },
        { V(0, 0, 2), V(0, 3, 3) },
        { V(1, 2, 3), V(1, 2, 3) },
        { V(0, 0, 1), V(0, 0, -1) },
        { V(1, 0, 0), V(-1, 0, 0) },
        { V(0, 1, 0), V(0, -2, 0) },
        { V(0.2f, 0.9f, -0.1f), V(-0.2f, -0.9f, 0.1f) },
    };

    [Theory]
    [MemberData(nameof(FromToCases))]
    public void From_to_rotation_turns_one_direction_into_the_other(Vector3 from, Vector3 to)
    {
        Quaternion turn = QMath.FromToRotation(from, to);
        Equal(Vector3.Normalize(to), Vector3.Normalize(QMath.Rotate(turn, from)));
        // Equal angles rule out extra twist: (0,0,2) to (0,3,3) must be a turn of 45 degrees, not
        // a longer one that ends in the same direction.
        Assert.Equal(QMath.Angle(from, to), QMath.Angle(Quaternion.Identity, turn), 2);
    }

    [Fact]
    public void From_to_rotation_half_turns_level_directions_about_up()
    {
        Quaternion turn = QMath.FromToRotation(Vector3.UnitZ, -Vector3.UnitZ);
        // Any axis perpendicular to Z would reverse it; keeping +Y in place leaves the up axis as
        // the one allowed.
        Equal(Vector3.UnitY, QMath.Rotate(turn, Vector3.UnitY));
        Assert.Equal(Quaternion.Identity, QMath.FromToRotation(Vector3.Zero, Vector3.UnitX));
    }

    [Fact]
    public void Angles_are_in_degrees_and_ignore_the_quaternion_sign()
    {
        Quaternion quarter = QMath.AngleAxis(90f, Vector3.UnitY);
        Assert.Equal(90f, QMath.Angle(Quaternion.Identity, quarter), 3);
        Assert.Equal(0f, QMath.Angle(quarter, -quarter), 3);
        Assert.Equal(180f, QMath.Angle(Quaternion.Identity, QMath.AngleAxis(180f, Vector3.UnitX)), 3);
        // The cosine of half this angle rounds to 1 in single precision, so an arccosine of the
        // quaternion dot product would return 0 and fail.
        Assert.Equal(0.01f, QMath.Angle(Quaternion.Identity, QMath.AngleAxis(0.01f, Vector3.UnitZ)), 3);

        Assert.Equal(90f, QMath.Angle(Vector3.UnitX, V(0, 5, 0)), 3);
        Assert.Equal(180f, QMath.Angle(Vector3.UnitX, -Vector3.UnitX), 3);
        Assert.Equal(0f, QMath.Angle(Vector3.Zero, Vector3.UnitX));
    }

    [Fact]
    public void Rotate_towards_steps_by_at_most_the_given_angle()
    {
        Quaternion quarter = QMath.AngleAxis(90f, Vector3.UnitY);
        SameRotation(QMath.AngleAxis(30f, Vector3.UnitY), QMath.RotateTowards(Quaternion.Identity, quarter, 30f));
        // A step of 200 exceeds the 90 degrees left, so the turn ends on the target instead of
        // passing it.
        SameRotation(quarter, QMath.RotateTowards(Quaternion.Identity, quarter, 200f));
        SameRotation(quarter, QMath.RotateTowards(quarter, quarter, 5f));
    }

    [Fact]
    public void Angle_axis_accepts_any_axis_length()
    {
        SameRotation(QMath.AngleAxis(45f, Vector3.UnitX), QMath.AngleAxis(45f, V(7, 0, 0)));
        Assert.Equal(Quaternion.Identity, QMath.AngleAxis(45f, Vector3.Zero));
    }
}
