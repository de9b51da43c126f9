using System.Numerics;

namespace Quiver.Desktop.Rendering;

/// <summary>CPU meshes for the built-in shapes, low-poly on purpose.</summary>
public static class PrimitiveMeshes
{
    private const int RoundSlices = 16;

    public static MeshData Build(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cube => Cube(),
        PrimitiveShape.Sphere => Capsule(0.5f, 0f, 4),
        PrimitiveShape.Capsule => Capsule(0.5f, 0.5f, 4),
        PrimitiveShape.Cylinder => Cylinder(),
        PrimitiveShape.Cone => Cone(),
        PrimitiveShape.Plane => Plane(10f),
        PrimitiveShape.Arrow => ArrowMesh.Build(),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "unknown primitive shape"),
    };

    /// <summary>
    /// The coarser stand-ins of a round shape, each for when the one before shows its round
    /// profile (1 unit across) smaller than <see cref="RoundLevel.Pixels"/>: 12, 8, 6, then 4 slices
    /// (stacks alike). A polygon of n sides strays from its circle by r(1 - cos(pi/n)), and each
    /// level keeps that near one pixel at its largest: 16 slices for a profile over 64 pixels
    /// across, 12 down to 32, 8 down to 16, 6 down to 8. Empty for the other shapes.
    /// </summary>
    public static IReadOnlyList<RoundLevel> BuildFar(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Sphere or PrimitiveShape.Capsule or PrimitiveShape.Cylinder or PrimitiveShape.Cone =>
        [
            new(48f, Round(shape, 12, 3)),
            new(24f, Round(shape, 8, 2)),
            new(12f, Round(shape, 6, 2)),
            new(6f, Round(shape, 4, 1)),
        ],
        _ => [],
    };

    private static MeshData Round(PrimitiveShape shape, int slices, int stacksPerCap) => shape switch
    {
        PrimitiveShape.Sphere => Capsule(0.5f, 0f, stacksPerCap, slices),
        PrimitiveShape.Capsule => Capsule(0.5f, 0.5f, stacksPerCap, slices),
        PrimitiveShape.Cylinder => Cylinder(slices),
        _ => Cone(slices),
    };

    public static MeshData Cube()
    {
        var m = new MeshData();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes spanning the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            var a = m.AddVertex(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 1), Vector4.One);
            var b = m.AddVertex(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 1), Vector4.One);
            var d = m.AddVertex(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 0), Vector4.One);
            var e = m.AddVertex(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 0), Vector4.One);
            m.AddFacingQuad(a, b, d, e);
        }
        return m;
    }

    public static MeshData Plane(float size)
    {
        var m = new MeshData();
        var h = size * 0.5f;
        var a = m.AddVertex(new Vector3(-h, 0, -h), Vector3.UnitY, new Vector2(0, 1), Vector4.One);
        var b = m.AddVertex(new Vector3(h, 0, -h), Vector3.UnitY, new Vector2(1, 1), Vector4.One);
        var c = m.AddVertex(new Vector3(h, 0, h), Vector3.UnitY, new Vector2(1, 0), Vector4.One);
        var d = m.AddVertex(new Vector3(-h, 0, h), Vector3.UnitY, new Vector2(0, 0), Vector4.One);
        m.AddFacingQuad(a, b, c, d);
        return m;
    }

    public static MeshData Capsule(float radius, float halfStraight, int stacksPerCap, int slices = RoundSlices)
    {
        var m = new MeshData();
        MeshShapes.AddCapsule(m, radius, halfStraight, slices, stacksPerCap, Vector4.One);
        return m;
    }

    public static MeshData Cylinder(int slices = RoundSlices)
    {
        var m = new MeshData();
        MeshShapes.AddBand(m, 0.5f, -1f, 0.5f, 1f, slices, Vector4.One);
        MeshShapes.AddDisc(m, 0.5f, 1f, slices, facingUp: true, Vector4.One);
        MeshShapes.AddDisc(m, 0.5f, -1f, slices, facingUp: false, Vector4.One);
        return m;
    }

    public static MeshData Cone(int slices = RoundSlices)
    {
        var m = new MeshData();
        MeshShapes.AddBand(m, 0.5f, -0.5f, 0f, 0.5f, slices, Vector4.One);
        MeshShapes.AddDisc(m, 0.5f, -0.5f, slices, facingUp: false, Vector4.One);
        return m;
    }
}
