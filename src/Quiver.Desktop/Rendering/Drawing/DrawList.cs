using System.Numerics;

namespace Quiver.Desktop.Rendering;

/// <summary>
/// Sorts a frame's items into draw order without allocating once warmed up: items the camera cannot
/// see are dropped; opaque items are bucketed by (mesh, material), batches and the items in them
/// nearest first so the depth test spares the pixels behind; transparent items go back to front.
/// </summary>
internal sealed class DrawList
{
    private readonly Dictionary<long, Batch> batchesByKey = [];
    private readonly List<Batch> opaque = [];
    private TransparentEntry[] transparent = new TransparentEntry[32];
    private Batch? lastBatch;

    /// <summary>Opaque batches in draw order; a List so that looping over it boxes no enumerator.</summary>
    public List<Batch> Opaque => opaque;

    public int TransparentCount { get; private set; }

    /// <summary>Items and shadows left out because they lie outside the view.</summary>
    public int Culled { get; private set; }

    /// <summary>Items drawn with a coarser mesh of a chain (batched with that mesh), not counting a batch's far part.</summary>
    public int Coarser { get; private set; }

    /// <summary>Shadow discs as one batch of transforms for a unit quad in the xz plane.</summary>
    public Batch Shadows { get; } = new(-1, -1);

    /// <summary>Indices into the frame's items, farthest first.</summary>
    public ReadOnlySpan<TransparentEntry> Transparent => transparent.AsSpan(0, TransparentCount);

    /// <summary>Most items of one batch its mesh draws itself; the rest go to its far stand-in.</summary>
    public int FullDetailBudget { get; set; } = int.MaxValue;

    /// <summary>Orders opaque items nearest first; off, batches keep the order of first use.</summary>
    public bool FrontToBack { get; set; } = true;

    /// <summary>Drops what lies outside the view; off only to measure what culling saves.</summary>
    public bool Cull { get; set; } = true;

    /// <summary>Lets far stand-ins take over; off only to measure what they save.</summary>
    public bool FarStandIns { get; set; } = true;

    public void Build(RenderFrame frame, MaterialLibrary materials, ReadOnlySpan<MeshInfo> meshes, in ViewProjection view)
    {
        foreach (var batch in opaque)
        {
            batch.Reset();
        }
        opaque.Clear();
        TransparentCount = 0;
        Culled = 0;
        Coarser = 0;

        var frustum = view.Frustum;
        var eye = view.Eye;
        var pixelsPerUnit = view.PixelsPerUnitAtOne;
        var items = frame.Items;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            var mesh = item.Mesh;
            var info = meshes[mesh];
            var center = Vector3.Transform(info.Bounds.Center, item.World);
            var radius = info.Bounds.Radius * LargestScale(item.World);
            if (Cull && !frustum.Sees(center, radius))
            {
                Culled++;
                continue;
            }
            var distanceSquared = Vector3.DistanceSquared(center, eye);
            // Shown smaller than the stand-in's threshold: diameter * pixels-per-unit / distance < pixels.
            var across = 2f * radius * pixelsPerUnit;
            var far = FarStandIns && info.HasFar && across * across < info.FarPixels * info.FarPixels * distanceSquared;
            // Down a chain of coarser meshes while the item shows smaller than each one's threshold;
            // it then draws with the mesh where it stops, in that mesh's batch.
            while (far && info.FarMesh >= 0 && meshes[info.FarMesh].HasFar)
            {
                mesh = info.FarMesh;
                info = meshes[mesh];
                far = across * across < info.FarPixels * info.FarPixels * distanceSquared;
            }
            if (materials[item.Material].Transparent)
            {
                // Drawn one by one with the coarsest mesh it reached; flat silhouettes are for opaque items.
                AddTransparent(i, far && info.FarMesh >= 0 ? info.FarMesh : mesh, distanceSquared);
                continue;
            }
            if (mesh != item.Mesh && !far)
            {
                Coarser++; // the far ones are counted where their batch draws them
            }
            BatchFor(mesh, item.Material).Add(item.World, distanceSquared, far, radius);
        }
        foreach (var batch in opaque)
        {
            var hasFar = FarStandIns && meshes[batch.Mesh].HasFar;
            batch.Finish(sort: FrontToBack || hasFar, hasFar ? FullDetailBudget : int.MaxValue);
        }
        if (FrontToBack)
        {
            SortNearestFirst(opaque);
        }
        // Sorting through IComparable keeps the sort free of delegate allocations.
        transparent.AsSpan(0, TransparentCount).Sort();

        AddShadows(frame, frustum);
    }

    private Batch BatchFor(int mesh, int material)
    {
        // Items of one kind tend to come one after another: a volley is thousands of arrows in a row.
        if (lastBatch is { } last && last.Mesh == mesh && last.Material == material && last.Count > 0)
        {
            return last;
        }
        var key = ((long)mesh << 32) | (uint)material;
        if (!batchesByKey.TryGetValue(key, out var found))
        {
            found = new Batch(mesh, material);
            batchesByKey[key] = found;
        }
        if (found.Count == 0)
        {
            opaque.Add(found);
        }
        lastBatch = found;
        return found;
    }

    private void AddShadows(RenderFrame frame, in ViewFrustum frustum)
    {
        Shadows.Reset();
        foreach (var shadow in frame.Shadows)
        {
            if (Cull && !frustum.Sees(shadow.Position, shadow.Radius))
            {
                Culled++;
                continue;
            }
            var scale = shadow.Radius * 2f;
            // Lifted a little so the disc never fights the ground for depth.
            Shadows.Add(Matrix4x4.CreateScale(scale, 1f, scale) * Matrix4x4.CreateTranslation(shadow.Position + new Vector3(0, 0.02f, 0)), 0f, far: false);
        }
        Shadows.Finish(sort: false, int.MaxValue);
    }

    // Few batches a frame: an insertion sort, stable and free of allocations.
    private static void SortNearestFirst(List<Batch> batches)
    {
        for (var i = 1; i < batches.Count; i++)
        {
            var batch = batches[i];
            var j = i - 1;
            while (j >= 0 && batches[j].NearestDistanceSquared > batch.NearestDistanceSquared)
            {
                batches[j + 1] = batches[j];
                j--;
            }
            batches[j + 1] = batch;
        }
    }

    private static float LargestScale(in Matrix4x4 m)
    {
        var x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        var y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        var z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    private void AddTransparent(int index, int mesh, float distanceSquared)
    {
        if (TransparentCount == transparent.Length)
        {
            Array.Resize(ref transparent, transparent.Length * 2);
        }
        transparent[TransparentCount++] = new TransparentEntry(index, mesh, distanceSquared);
    }
}
