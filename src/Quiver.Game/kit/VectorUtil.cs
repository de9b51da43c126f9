using System.Numerics;
using Quiver.Platform;

namespace Quiver.Game;

/// <summary>Plane projections, horizontal distances and random points around a centre.</summary>
public static class VectorUtil
{
    public static Vector3 OnlyXZ(Vector3 point) => new(point.X, 0f, point.Z);

    public static Vector3 OnlyXY(Vector3 point) => new(point.X, point.Y, 0f);

    public static Vector3 OnlyYZ(Vector3 point) => new(0f, point.Y, point.Z);

    public static Vector3 CombineXZAndY(Vector3 first, Vector3 second) => new(first.X, second.Y, first.Z);

    /// <summary>Distance in the ground plane, height ignored.</summary>
    public static float DistanceXZ(Vector3 first, Vector3 second) => MathF.Sqrt(SquareDistanceXZ(first, second));

    public static float SquareDistanceXZ(Vector3 first, Vector3 second)
    {
        var dx = first.X - second.X;
        var dz = first.Z - second.Z;
        return dx * dx + dz * dz;
    }

    /// <summary>
    /// A point in the ball of <paramref name="radius"/> around <paramref name="point"/>; with
    /// <paramref name="xzPlane"/> the sample is flattened onto the ground plane (so denser
    /// toward the centre than a uniform disc).
    /// </summary>
    public static Vector3 GetRandomPointInCircle(Vector3 point, float radius, bool xzPlane) =>
        Place(point, SharedRandom.InsideUnitSphere, radius, xzPlane);

    /// <summary>A point on the sphere of <paramref name="radius"/>; flattened like <see cref="GetRandomPointInCircle"/>.</summary>
    public static Vector3 GetRandomPointOnCircle(Vector3 point, float radius, bool xzPlane) =>
        Place(point, SharedRandom.OnUnitSphere, radius, xzPlane);

    private static GameRandom SharedRandom =>
        Engine.Current?.Random ?? throw new InvalidOperationException("no running engine for the shared random source");

    private static Vector3 Place(Vector3 point, Vector3 unit, float radius, bool xzPlane)
    {
        var v = unit * radius;
        if (xzPlane)
            v.Y = 0f;
        return point + v;
    }
}
