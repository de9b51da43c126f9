using System.Numerics;

namespace Quiver.Desktop.Rendering;

/// <summary>
/// Everything the renderer draws in one frame, as plain data. Keep one and refill it every frame:
/// <see cref="Clear"/> keeps the buffers, so a steady scene allocates nothing.
/// </summary>
public sealed class RenderFrame
{
    private DrawItem[] items = new DrawItem[256];
    private BlobShadow[] shadows = new BlobShadow[64];

    public RenderCamera Camera { get; } = new();

    public RenderLight Light { get; } = new();

    public int ItemCount { get; private set; }

    public int ShadowCount { get; private set; }

    public ReadOnlySpan<DrawItem> Items => items.AsSpan(0, ItemCount);

    public ReadOnlySpan<BlobShadow> Shadows => shadows.AsSpan(0, ShadowCount);

    /// <summary>Drops the items and shadows; camera and light keep their values.</summary>
    public void Clear()
    {
        ItemCount = 0;
        ShadowCount = 0;
    }

    /// <summary>Adds one draw item; <paramref name="world"/> is row-vector convention (v * M).</summary>
    public void Add(int mesh, int material, in Matrix4x4 world)
    {
        if (ItemCount == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }
        items[ItemCount++] = new DrawItem(mesh, material, world);
    }

    /// <summary>Adds a soft shadow disc on the ground at <paramref name="groundPoint"/>.</summary>
    public void AddBlobShadow(Vector3 groundPoint, float radius)
    {
        if (ShadowCount == shadows.Length)
        {
            Array.Resize(ref shadows, shadows.Length * 2);
        }
        shadows[ShadowCount++] = new BlobShadow(groundPoint, radius);
    }
}
