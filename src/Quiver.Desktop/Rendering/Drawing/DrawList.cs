using System.Numerics;

namespace Quiver.Desktop.Rendering;

/// <summary>
/// Sorts a frame's items into draw order without allocating once warmed up: opaque items bucketed by
/// (mesh, material) in order of first appearance, transparent items back to front.
/// </summary>
internal sealed class DrawList
{
    private readonly Dictionary<long, Batch> batchesByKey = [];
    private readonly List<Batch> opaque = [];
    private TransparentEntry[] transparent = new TransparentEntry[32];

    /// <summary>Opaque batches; a List so that looping over it boxes no enumerator.</summary>
    public List<Batch> Opaque => opaque;

    public int TransparentCount { get; private set; }

    /// <summary>Shadow discs as one batch of transforms for a unit quad in the xz plane.</summary>
    public Batch Shadows { get; } = new(-1, -1);

    /// <summary>Indices into the frame's items, farthest first.</summary>
    public ReadOnlySpan<TransparentEntry> Transparent => transparent.AsSpan(0, TransparentCount);

    public void Build(RenderFrame frame, MaterialLibrary materials)
    {
        foreach (var batch in opaque)
        {
            batch.Reset();
        }
        opaque.Clear();
        TransparentCount = 0;

        var eye = frame.Camera.Position;
        var items = frame.Items;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (materials[item.Material].Transparent)
            {
                AddTransparent(i, Vector3.DistanceSquared(item.World.Translation, eye));
                continue;
            }
            var key = ((long)item.Mesh << 32) | (uint)item.Material;
            if (!batchesByKey.TryGetValue(key, out var found))
            {
                found = new Batch(item.Mesh, item.Material);
                batchesByKey[key] = found;
            }
            if (found.Count == 0)
            {
                opaque.Add(found);
            }
            found.Add(item.World);
        }
        // Sorting through IComparable keeps the sort free of delegate allocations.
        transparent.AsSpan(0, TransparentCount).Sort();

        Shadows.Reset();
        foreach (var shadow in frame.Shadows)
        {
            var scale = shadow.Radius * 2f;
            // Lifted a little so the disc never fights the ground for depth.
            Shadows.Add(Matrix4x4.CreateScale(scale, 1f, scale) * Matrix4x4.CreateTranslation(shadow.Position + new Vector3(0, 0.02f, 0)));
        }
    }

    private void AddTransparent(int index, float distanceSquared)
    {
        if (TransparentCount == transparent.Length)
        {
            Array.Resize(ref transparent, transparent.Length * 2);
        }
        transparent[TransparentCount++] = new TransparentEntry(index, distanceSquared);
    }
}
