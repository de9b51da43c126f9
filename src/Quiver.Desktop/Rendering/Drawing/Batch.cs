using System.Numerics;

namespace Quiver.Desktop.Rendering;

/// <summary>
/// Items of one frame that share a mesh and a material. Collected in any order, then
/// <see cref="Finish"/> puts them nearest first, the ones the mesh draws itself ahead of the ones
/// its far stand-in draws.
/// </summary>
internal sealed class Batch(int mesh, int material)
{
    private const ulong FarBit = 1UL << 63;

    private Matrix4x4[] worlds = new Matrix4x4[8];
    // Sort keys: far flag, distance bits (non-negative floats order like integers), item index.
    private ulong[] keys = new ulong[8];

    public int Mesh { get; } = mesh;

    public int Material { get; } = material;

    /// <summary>World matrices transposed for raylib, in draw order; only the first <see cref="Count"/> are live.</summary>
    public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[8];

    public int Count { get; private set; }

    /// <summary>How many of the first transforms the mesh draws itself; the rest go to its far stand-in.</summary>
    public int NearCount { get; private set; }

    /// <summary>Squared distance of the nearest item from the eye, once finished.</summary>
    public float NearestDistanceSquared { get; private set; }

    /// <summary>Bounding radius of the largest item in world units.</summary>
    public float LargestRadius { get; private set; }

    public void Reset()
    {
        Count = 0;
        NearCount = 0;
        LargestRadius = 0f;
    }

    public void Add(in Matrix4x4 world, float distanceSquared, bool far, float radius = 0f)
    {
        LargestRadius = MathF.Max(LargestRadius, radius);
        if (Count == worlds.Length)
        {
            Array.Resize(ref worlds, worlds.Length * 2);
            Array.Resize(ref keys, keys.Length * 2);
        }
        var bits = (ulong)BitConverter.SingleToUInt32Bits(MathF.Max(distanceSquared, 0f));
        keys[Count] = (far ? FarBit : 0UL) | bits << 32 | (uint)Count;
        worlds[Count++] = world;
    }

    /// <summary>Sorts (when asked) and lays out the transforms; at most <paramref name="nearBudget"/> stay near.</summary>
    public void Finish(bool sort, int nearBudget)
    {
        if (Transforms.Length < Count)
        {
            Transforms = new Matrix4x4[worlds.Length];
        }
        var live = keys.AsSpan(0, Count);
        if (sort)
        {
            live.Sort();
        }
        var near = 0;
        var nearest = float.MaxValue;
        for (var i = 0; i < live.Length; i++)
        {
            var key = live[i];
            Transforms[i] = Matrix4x4.Transpose(worlds[(int)(uint)key]);
            if ((key & FarBit) == 0)
            {
                near++;
            }
            nearest = MathF.Min(nearest, BitConverter.UInt32BitsToSingle((uint)(key >> 32) & 0x7FFFFFFF));
        }
        NearCount = Math.Min(near, nearBudget);
        NearestDistanceSquared = nearest;
    }
}
