using System.Numerics;

namespace Quiver.Desktop.Rendering;

/// <summary>Items of one frame that share a mesh and a material: one draw call.</summary>
internal sealed class Batch(int mesh, int material)
{
    public int Mesh { get; } = mesh;

    public int Material { get; } = material;

    /// <summary>World matrices already transposed for raylib; only the first <see cref="Count"/> are live.</summary>
    public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[8];

    public int Count { get; private set; }

    public void Reset() => Count = 0;

    public void Add(in Matrix4x4 world)
    {
        if (Count == Transforms.Length)
        {
            var grown = Transforms;
            Array.Resize(ref grown, grown.Length * 2);
            Transforms = grown;
        }
        Transforms[Count++] = Matrix4x4.Transpose(world);
    }
}
