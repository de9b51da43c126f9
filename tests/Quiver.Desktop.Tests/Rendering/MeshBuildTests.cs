/*
 * Checks the generated meshes as plain vertex data, without a window: winding, size and centring
 * of the primitives, the coarser levels of the round shapes, and the arrow with its flat
 * silhouette. The Shapes property feeds the winding test with each shape and level, while Bounds
 * gives the size tests the corners they compare. The silhouette is held against the full arrow
 * built beside it, so a change to one that the other does not follow shows up here.
 */
using System.Numerics;
using Quiver.Desktop.Rendering;

namespace Quiver.Desktop.Tests;

public class MeshBuildTests
{
    /// <summary>Every shape, and every coarser level of the round ones (level 0 is the shape itself).</summary>
    public static TheoryData<PrimitiveShape, int> Shapes
    {
        get
        {
            var shapes = new TheoryData<PrimitiveShape, int>();
            foreach (var shape in Enum.GetValues<PrimitiveShape>())
            {
                // Level 0 is the full shape and level n is entry n - 1 of BuildFar, hence the
                // inclusive bound; a shape without coarser levels, such as the cube, gets level 0
                // alone.
                for (var level = 0; level <= PrimitiveMeshes.BuildFar(shape).Count; level++)
                {
                    shapes.Add(shape, level);
                }
            }
            return shapes;
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_winds_counter_clockwise_around_its_normals(PrimitiveShape shape, int level)
    {
        // The renderer culls by winding; a triangle wound against its normals would vanish on screen.
        var mesh = level == 0 ? PrimitiveMeshes.Build(shape) : PrimitiveMeshes.BuildFar(shape)[level - 1].Mesh;

        Assert.True(mesh.TriangleCount > 0);
        for (var t = 0; t < mesh.Indices.Count; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            // For a = (0,0,0), b = (1,0,0), c = (0,1,0) the cross product is (0,0,1), towards a
            // viewer who sees the corners run counter-clockwise.
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            var normals = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            // The sum stands for the average normal, as only the sign matters. Zero passes, so a
            // triangle without area is not reported.
            Assert.True(Vector3.Dot(face, normals) >= 0, $"{shape}: triangle {t / 3} faces inward");
        }
    }

    [Theory]
    [InlineData(PrimitiveShape.Cube, 1f, 1f)]
    [InlineData(PrimitiveShape.Sphere, 1f, 1f)]
    [InlineData(PrimitiveShape.Cylinder, 1f, 2f)]
    [InlineData(PrimitiveShape.Capsule, 1f, 2f)]
    [InlineData(PrimitiveShape.Cone, 1f, 1f)]
    [InlineData(PrimitiveShape.Plane, 10f, 0f)]
    public void Primitives_are_centred_with_the_usual_engine_sizes(PrimitiveShape shape, float width, float height)
    {
        var (min, max) = Bounds(PrimitiveMeshes.Build(shape));

        Assert.Equal(width, max.X - min.X, 0.01f);
        Assert.Equal(height, max.Y - min.Y, 0.01f);
        // Compared exactly, without a tolerance: opposite extents must cancel to zero on each
        // axis.
        Assert.Equal(Vector3.Zero, (min + max) * 0.5f);
    }

    [Theory]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Cone)]
    public void A_round_shape_stands_in_smaller_and_smaller_with_the_same_size_and_fewer_triangles_each_level(PrimitiveShape shape)
    {
        var finer = PrimitiveMeshes.Build(shape);
        // Starts at the maximum so that the first level passes with any ordinary threshold; after
        // that each level is compared with the one before it, not with the full shape.
        var pixels = float.MaxValue;

        foreach (var level in PrimitiveMeshes.BuildFar(shape))
        {
            // Fewer sides lie inside the circle by up to r(1 - cos(pi/n)): 0.07 for six at r = 0.5.
            AssertNear(Bounds(finer).Min, Bounds(level.Mesh).Min, 0.07f);
            AssertNear(Bounds(finer).Max, Bounds(level.Mesh).Max, 0.07f);
            // At least a quarter of the triangles must go at each step: from 100, at most 75 may
            // remain.
            Assert.InRange(level.Mesh.TriangleCount, 1, finer.TriangleCount * 3 / 4);
            Assert.True(level.Pixels < pixels, $"{shape}: a level at {level.Pixels} pixels after one at {pixels}");
            (finer, pixels) = (level.Mesh, level.Pixels);
        }
        Assert.Empty(PrimitiveMeshes.BuildFar(PrimitiveShape.Cube));
    }

    [Fact]
    public void Arrow_is_low_poly_points_along_z_and_only_its_fins_take_the_material_colour()
    {
        var arrow = ArrowMesh.Build();
        var (min, max) = Bounds(arrow);

        Assert.InRange(arrow.TriangleCount, 40, 80);
        Assert.Equal(ArrowMesh.Length, max.Z - min.Z, 0.01f);
        Assert.True(max.X - min.X < 0.3f && max.Y - min.Y < 0.3f);
        // If no vertex reaches this far forward the index is -1 and the lookup below throws, so
        // the test still fails.
        var tip = arrow.Positions.FindIndex(p => p.Z > 0.499f);
        // W is the share of the material colour a vertex takes; 0 at the tip means it keeps its
        // own colour.
        Assert.Equal(0f, arrow.Colors[tip].W);
        // Tinted vertices sit in the back third, where the fins are.
        Assert.All(Enumerable.Range(0, arrow.VertexCount).Where(i => arrow.Colors[i].W > 0.5f), i => Assert.True(arrow.Positions[i].Z < -0.15f));
    }

    [Fact]
    public void Arrow_silhouette_matches_the_arrow_in_length_tip_and_colours_in_a_handful_of_triangles()
    {
        var arrow = ArrowMesh.Build();
        var cut = ArrowMesh.BuildSilhouette();
        // The silhouette is two-dimensional: its Y runs along the arrow's Z, and its X is the
        // half-width to either side.
        var along = cut.Points.Select(p => p.Y).ToArray();

        Assert.InRange(cut.TriangleCount, 3, 6);
        // The tail may differ by 0.02, but the tip on the next line must match to 0.001.
        Assert.Equal(arrow.Positions.Min(p => p.Z), along.Min(), 0.02f);
        Assert.Equal(arrow.Positions.Max(p => p.Z), along.Max(), 0.001f);
        Assert.True(cut.Points.Max(p => MathF.Abs(p.X)) < 0.15f);
        var tip = Array.FindIndex(along, y => y > 0.499f);
        // Colours are found in two steps: PointShades gives each point's index into the shorter
        // list of Shades.
        Assert.Equal(0f, cut.Shades[cut.PointShades[tip]].W);
        // The shades are the arrow's own vertex colours, and only the fins take the material colour.
        Assert.All(cut.Shades, shade => Assert.Contains(shade, arrow.Colors));
        Assert.All(Enumerable.Range(0, cut.Points.Count).Where(i => cut.Shades[cut.PointShades[i]].W > 0.5f), i => Assert.True(along[i] < -0.15f));
    }

    /// <summary>
    /// The tolerance applies to the straight-line distance, not to each axis: 0.05 off on both X
    /// and Z is about 0.071 and fails a limit of 0.07.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{actual} is not within {tolerance} of {expected}");

    /// <summary>
    /// Minimum and maximum are taken per component, so a corner need not be a vertex. A mesh
    /// without positions makes Aggregate throw.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) Bounds(MeshData mesh) =>
        (mesh.Positions.Aggregate(Vector3.Min), mesh.Positions.Aggregate(Vector3.Max));
}
