using System.Numerics;

namespace Quiver.Desktop.Rendering;

/// <summary>A sphere round a mesh in its own space, for culling and for its size on screen.</summary>
public readonly record struct MeshBounds(Vector3 Center, float Radius)
{
    /// <summary>The sphere round the box of <paramref name="min"/> and <paramref name="max"/>.</summary>
    public static MeshBounds FromBox(Vector3 min, Vector3 max) => new((min + max) * 0.5f, Vector3.Distance(min, max) * 0.5f);

    public static MeshBounds Of(MeshData mesh)
    {
        if (mesh.VertexCount == 0)
        {
            return default;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return FromBox(min, max);
    }
}
