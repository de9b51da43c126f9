/*
 * Compares vectors and rotations within a tolerance for the maths tests, and shortens the writing
 * of vectors.
 */
using System.Numerics;

namespace Quiver.Platform.Tests;

internal static class Approx
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    // q and -q are the same rotation.
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
    {
        // Only the expected side is normalised; an overlong actual could still pass the dot check,
        // so its length is tested separately below.
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), actual));
        Assert.True(dot >= 1f - tolerance, $"expected {expected}, got {actual}");
        Assert.True(MathF.Abs(actual.Length() - 1f) <= 1e-4f, $"{actual} is not unit length");
    }

    public static Vector3 V(float x, float y, float z) => new(x, y, z);
}
