using System.Numerics;
using Quiver.Desktop.Rendering;
using Quiver.Platform.Tests;

namespace Quiver.Desktop.Tests;

public class DrawListTests
{
    private const int Width = 540;
    private const int Height = 960;
    private const int Arrow = 3;

    // Meshes 0-2: unit spheres; mesh 3: an arrow-sized mesh with a far stand-in below 64 pixels;
    // meshes 4-6: a chain of levels, 4 giving way to 5 below 64 pixels and 5 to 6 below 32.
    private static readonly MeshInfo[] Meshes =
    [
        new(new MeshBounds(Vector3.Zero, 0.5f)),
        new(new MeshBounds(Vector3.Zero, 0.5f)),
        new(new MeshBounds(Vector3.Zero, 0.5f)),
        new(new MeshBounds(Vector3.Zero, 0.5f), Silhouette: 0, FarPixels: 64f),
        new(new MeshBounds(Vector3.Zero, 0.5f), FarPixels: 64f, FarMesh: 5),
        new(new MeshBounds(Vector3.Zero, 0.5f), FarPixels: 32f, FarMesh: 6),
        new(new MeshBounds(Vector3.Zero, 0.5f)),
    ];

    private readonly MaterialLibrary materials = new();
    private readonly int red;
    private readonly int blue;
    private readonly int glass;

    public DrawListTests()
    {
        red = materials.Add(RenderMaterial.Opaque(new Vector4(1, 0, 0, 1)));
        blue = materials.Add(RenderMaterial.Opaque(new Vector4(0, 0, 1, 1)));
        glass = materials.Add(RenderMaterial.Glass(new Vector4(1, 1, 1, 0.5f)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Opaque_items_share_a_batch_per_mesh_and_material_drawn_nearest_first(bool frontToBack)
    {
        var frame = LookingDownZ();
        frame.Add(0, red, Ahead(30));
        frame.Add(1, red, Ahead(20));
        frame.Add(0, blue, Ahead(10));
        frame.Add(0, red, Ahead(5));
        frame.Add(0, glass, Ahead(8));
        var list = new DrawList { FrontToBack = frontToBack };

        Build(list, frame);

        var batches = list.Opaque.Select(b => (b.Mesh, b.Material, b.Count)).ToArray();
        // Nearest first, batch by batch (by each batch's nearest item) and within a batch; off, the order of first use.
        Assert.Equal(frontToBack ? [(0, red, 2), (0, blue, 1), (1, red, 1)] : [(0, red, 2), (1, red, 1), (0, blue, 1)], batches);
        // Stored transposed, the way raylib reads matrices: translation in the last column.
        Assert.Equal(frontToBack ? [5f, 30f] : [30f, 5f], list.Opaque[0].Transforms.Take(2).Select(m => m.M34));
    }

    [Fact]
    public void Transparent_items_come_farthest_first_and_ties_keep_their_order()
    {
        var frame = LookingDownZ();
        frame.Add(0, glass, Ahead(5));
        frame.Add(0, red, Ahead(50));
        frame.Add(0, glass, Ahead(20));
        frame.Add(1, glass, Ahead(30));
        frame.Add(2, glass, Ahead(5));
        var list = new DrawList();

        Build(list, frame);

        Assert.Equal([3, 2, 0, 4], list.Transparent.ToArray().Select(e => e.Index));
    }

    [Fact]
    public void Items_and_shadows_outside_the_view_are_dropped_and_those_reaching_into_it_kept()
    {
        var frame = LookingDownZ();
        // The view is about 60 degrees tall and a little over 35 wide (portrait), 0.3 to 300 deep.
        frame.Add(0, red, Ahead(10));
        frame.Add(0, red, Matrix4x4.CreateTranslation(0, 0, -5));
        frame.Add(0, red, Matrix4x4.CreateTranslation(20, 0, 10));
        frame.Add(0, glass, Matrix4x4.CreateTranslation(0, 20, 10));
        frame.Add(0, red, Ahead(400));
        // Centre outside, bounds reaching in: a plane under the eye, like the ground.
        frame.Add(0, blue, Matrix4x4.CreateScale(40f) * Matrix4x4.CreateTranslation(0, -25, 5));
        frame.AddBlobShadow(new Vector3(0, -2, 10), 1f);
        frame.AddBlobShadow(new Vector3(0, -2, -10), 1f);
        var list = new DrawList();

        Build(list, frame);

        Assert.Equal([(red, 1), (blue, 1)], list.Opaque.Select(b => (b.Material, b.Count)));
        Assert.Equal(0, list.TransparentCount);
        Assert.Equal(1, list.Shadows.Count);
        Assert.Equal(5, list.Culled);

        list.Cull = false;
        Build(list, frame);
        Assert.Equal(0, list.Culled);
        Assert.Equal(5, list.Opaque.Sum(b => b.Count));
    }

    [Theory]
    [InlineData(int.MaxValue, 3)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    public void Items_shown_smaller_than_their_stand_in_threshold_go_far_and_the_budget_caps_the_near_ones(int budget, int near)
    {
        // A unit-wide item covers 64 pixels at about 13 units with this camera.
        var frame = LookingDownZ();
        foreach (var z in (ReadOnlySpan<float>)[60f, 4f, 20f, 8f, 11f, 40f])
        {
            frame.Add(Arrow, red, Ahead(z));
        }
        var list = new DrawList { FullDetailBudget = budget };

        Build(list, frame);

        var batch = Assert.Single(list.Opaque);
        Assert.Equal(near, batch.NearCount);
        // Nearest first; what the budget leaves out goes far with the rest.
        Assert.Equal([4f, 8f, 11f, 20f, 40f, 60f], batch.Transforms.Take(batch.Count).Select(m => m.M34));

        list.FarStandIns = false;
        Build(list, frame);
        Assert.Equal(6, Assert.Single(list.Opaque).NearCount);
    }

    [Fact]
    public void Items_follow_a_chain_of_coarser_meshes_as_far_as_their_size_on_screen_takes_them()
    {
        // A unit-wide item covers 64 pixels at about 13 units and 32 at about 26.
        var frame = LookingDownZ();
        foreach (var z in (ReadOnlySpan<float>)[100f, 5f, 40f, 20f])
        {
            frame.Add(4, red, Ahead(z));
        }
        frame.Add(4, glass, Ahead(40f));
        frame.Add(4, glass, Ahead(5f));
        var list = new DrawList();

        Build(list, frame);

        // Near: its own mesh; 20 units: the second level, in its batch; past 26: the second
        // level's far part, which its batch draws with the third.
        Assert.Equal([(4, 1, 1), (5, 3, 1)], list.Opaque.Select(b => (b.Mesh, b.Count, b.NearCount)));
        Assert.Equal([20f, 40f, 100f], list.Opaque[1].Transforms.Take(3).Select(m => m.M34));
        Assert.Equal(1, list.Coarser);
        // See-through items take the coarsest mesh they reach, farthest first.
        Assert.Equal([6, 4], list.Transparent.ToArray().Select(e => e.Mesh));

        list.FarStandIns = false;
        Build(list, frame);
        Assert.Equal([(4, 4, 4)], list.Opaque.Select(b => (b.Mesh, b.Count, b.NearCount)));
    }

    [Fact]
    public void Rebuilding_a_frame_resets_batches_and_a_steady_scene_allocates_nothing()
    {
        var frame = LookingDownZ();
        var list = new DrawList { FullDetailBudget = 100 };
        void Fill(int count)
        {
            frame.Clear();
            for (var i = 0; i < count; i++)
            {
                // Every fifth item lies behind the eye.
                var z = i % 5 == 0 ? -10f : 2f + i * 0.05f;
                frame.Add(i % 4, i % 2 == 0 ? red : glass, Ahead(z));
                frame.AddBlobShadow(new Vector3(0, -1, z), 0.5f);
            }
            Build(list, frame);
        }

        Fill(2000);
        Fill(2000);
        Assert.Equal(0, Allocations.Of(() => Fill(2000)));
        Assert.Equal(800, list.Opaque.Sum(b => b.Count));
        Assert.Equal(800, list.TransparentCount);
        Assert.Equal(1600, list.Shadows.Count);
        Assert.Equal(800, list.Culled);

        Fill(3);
        Assert.Equal(1, list.Opaque.Sum(b => b.Count));
        Assert.Equal(2, list.Shadows.Count);
    }

    private void Build(DrawList list, RenderFrame frame) =>
        list.Build(frame, materials, Meshes, new ViewProjection(frame.Camera, Width, Height));

    private static RenderFrame LookingDownZ()
    {
        var frame = new RenderFrame();
        frame.Camera.LookAt(Vector3.Zero, Vector3.UnitZ);
        return frame;
    }

    private static Matrix4x4 Ahead(float z) => Matrix4x4.CreateTranslation(0, 0, z);
}
