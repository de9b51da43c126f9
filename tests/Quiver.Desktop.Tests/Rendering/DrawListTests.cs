using System.Numerics;
using Quiver.Desktop.Rendering;

namespace Quiver.Desktop.Tests.Rendering;

public class DrawListTests
{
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

    [Fact]
    public void Opaque_items_share_a_batch_per_mesh_and_material_in_order_of_first_use()
    {
        var frame = new RenderFrame();
        frame.Add(0, red, At(1));
        frame.Add(1, red, At(2));
        frame.Add(0, blue, At(3));
        frame.Add(0, red, At(4));
        frame.Add(0, glass, At(5));
        var list = new DrawList();

        list.Build(frame, materials);

        var batches = list.Opaque.Select(b => (b.Mesh, b.Material, b.Count)).ToArray();
        Assert.Equal([(0, red, 2), (1, red, 1), (0, blue, 1)], batches);
        // Stored transposed, the way raylib reads matrices: translation in the last column.
        Assert.Equal([1f, 4f], list.Opaque[0].Transforms.Take(2).Select(m => m.M14));
    }

    [Fact]
    public void Transparent_items_come_farthest_first_and_ties_keep_their_order()
    {
        var frame = new RenderFrame();
        frame.Camera.Position = Vector3.Zero;
        frame.Add(0, glass, At(5));
        frame.Add(0, red, At(50));
        frame.Add(0, glass, At(20));
        frame.Add(1, glass, At(-20));
        frame.Add(2, glass, At(5));
        var list = new DrawList();

        list.Build(frame, materials);

        Assert.Equal([2, 3, 0, 4], list.Transparent.ToArray().Select(e => e.Index));
    }

    [Fact]
    public void Rebuilding_a_frame_resets_batches_and_a_steady_scene_allocates_nothing()
    {
        var frame = new RenderFrame();
        var list = new DrawList();
        void Fill(int count)
        {
            frame.Clear();
            for (var i = 0; i < count; i++)
            {
                frame.Add(i % 3, i % 2 == 0 ? red : glass, At(i));
                frame.AddBlobShadow(new Vector3(i, 0, 0), 0.5f);
            }
            list.Build(frame, materials);
        }

        Fill(2000);
        Fill(2000);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Fill(2000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(1000, list.Opaque.Sum(b => b.Count));
        Assert.Equal(1000, list.TransparentCount);
        Assert.Equal(2000, list.Shadows.Count);

        Fill(3);
        Assert.Equal(2, list.Opaque.Sum(b => b.Count));
        Assert.Equal(3, list.Shadows.Count);
    }

    private static Matrix4x4 At(float x) => Matrix4x4.CreateTranslation(x, 0, 0);
}
