using System.Numerics;

namespace Quiver.Desktop.Rendering;

/// <summary>
/// The arrow: an eight-sided shaft, a six-faced head and three fins, 44 triangles on 74 vertices
/// so that thousands fit in a frame (the software rasteriser is bound by vertices). Wood and steel
/// keep their colours; the fins take the material colour. <see cref="BuildSilhouette"/> stands in
/// for arrows that show only a few pixels wide.
/// </summary>
public static class ArrowMesh
{
    public const float Length = 1f;

    private const int ShaftSides = 8;
    private const int HeadSides = 6;
    private static readonly Vector4 Wood = new(0.86f, 0.62f, 0.36f, 0f);
    private static readonly Vector4 Steel = new(0.80f, 0.83f, 0.88f, 0f);
    private static readonly Vector4 Fin = new(1f, 1f, 1f, 1f);

    public static MeshData Build()
    {
        // Built along +y from the nock (-0.5) to the tip (+0.5), then turned to point along +z.
        var m = new MeshData();
        const float shaftRadius = 0.03f;
        const float headBase = 0.28f;
        MeshShapes.AddBand(m, shaftRadius, -0.5f, shaftRadius, headBase + 0.02f, ShaftSides, Wood);
        MeshShapes.AddDisc(m, shaftRadius, -0.5f, ShaftSides, facingUp: false, Wood);
        MeshShapes.AddBand(m, 0.075f, headBase, 0f, 0.5f, HeadSides, Steel, smooth: false);
        MeshShapes.AddDisc(m, 0.075f, headBase, HeadSides, facingUp: false, Steel);
        for (var i = 0; i < 3; i++)
        {
            AddFin(m, MathF.PI / 2 + i * MathF.Tau / 3, shaftRadius);
        }
        m.Transform(Matrix4x4.CreateRotationX(MathF.PI / 2));
        return m;
    }

    /// <summary>
    /// The arrow seen from the side in four triangles (fins, shaft, head), and a fifth for
    /// the back of the head that shows when it is seen from behind or ahead; the same length, tip and
    /// colours as <see cref="Build"/>. Stands in for arrows a few pixels wide.
    /// </summary>
    public static Silhouette BuildSilhouette()
    {
        var s = new Silhouette();
        var fin = s.AddShade(Fin);
        var wood = s.AddShade(Wood);
        var steel = s.AddShade(Steel);
        // Parts meet edge to edge: overlapping ones in one plane would fight for depth.
        // A little wider than the real parts, as a flat cut-out has no sides to add to its width.
        s.AddTriangle(s.AddPoint(-0.12f, -0.49f, fin), s.AddPoint(0.12f, -0.49f, fin), s.AddPoint(0f, -0.2f, fin));
        s.AddQuad(s.AddPoint(-0.035f, -0.2f, wood), s.AddPoint(0.035f, -0.2f, wood), s.AddPoint(0.035f, 0.28f, wood), s.AddPoint(-0.035f, 0.28f, wood));
        s.AddTriangle(s.AddPoint(-0.08f, 0.28f, steel), s.AddPoint(0.08f, 0.28f, steel), s.AddPoint(0f, 0.5f, steel));
        // Across the length at the head's base: edge on from the side, what shows from behind (the fins are edge on then).
        s.AddTriangle(s.AddPoint(-0.075f, 0.28f, steel, -0.045f, endOnly: true), s.AddPoint(0.075f, 0.28f, steel, -0.045f, endOnly: true), s.AddPoint(0f, 0.28f, steel, 0.085f, endOnly: true));
        return s;
    }

    private static void AddFin(MeshData m, float angle, float root)
    {
        var out_ = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
        var side = new Vector3(-out_.Z, 0, out_.X);
        ReadOnlySpan<Vector3> corners =
        [
            out_ * root + new Vector3(0, -0.47f, 0),
            out_ * root + new Vector3(0, -0.20f, 0),
            out_ * 0.11f + new Vector3(0, -0.30f, 0),
            out_ * 0.11f + new Vector3(0, -0.49f, 0),
        ];
        // Both faces, so the fin shows from either side with culling on.
        foreach (var n in (ReadOnlySpan<Vector3>)[side, -side])
        {
            var a = m.AddVertex(corners[0], n, new Vector2(0, 1), Fin);
            var b = m.AddVertex(corners[1], n, new Vector2(1, 1), Fin);
            var c = m.AddVertex(corners[2], n, new Vector2(1, 0), Fin);
            var d = m.AddVertex(corners[3], n, new Vector2(0, 0), Fin);
            m.AddFacingQuad(a, b, c, d);
        }
    }
}
