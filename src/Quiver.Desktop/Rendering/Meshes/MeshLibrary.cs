using System.Runtime.InteropServices;

namespace Quiver.Desktop.Rendering;

/// <summary>
/// Hands out mesh ids for draw items and owns the meshes behind them. Primitives and model files
/// are loaded once and shared. Needs an open window for everything but the id look-ups.
/// </summary>
public sealed class MeshLibrary : IDisposable
{
    /// <summary>How many pixels across an arrow shows before its far stand-in takes over.</summary>
    public const float ArrowFarPixels = 64f;

    private readonly List<GpuMesh> meshes = [];
    private readonly List<MeshInfo> info = [];
    private readonly List<Silhouette> silhouettes = [];
    private readonly Dictionary<PrimitiveShape, int> primitives = [];
    private readonly Dictionary<string, int> files = new(StringComparer.Ordinal);

    public int Count => meshes.Count;

    public GpuMesh this[int id] => meshes[id];

    /// <summary>Bounds and far stand-ins, indexed by mesh id.</summary>
    internal ReadOnlySpan<MeshInfo> Info => CollectionsMarshal.AsSpan(info);

    /// <summary>Takes ownership of <paramref name="mesh"/> and returns its id.</summary>
    public int Add(GpuMesh mesh)
    {
        meshes.Add(mesh);
        info.Add(new MeshInfo(mesh.Bounds));
        return meshes.Count - 1;
    }

    /// <summary>Far stand-ins by the id in <see cref="MeshInfo.Silhouette"/>.</summary>
    internal IReadOnlyList<Silhouette> Silhouettes => silhouettes;

    /// <summary>
    /// Draws <paramref name="far"/> instead of <paramref name="mesh"/> wherever the mesh shows less than
    /// <paramref name="pixels"/> across on screen (or lies past the renderer's full-detail budget).
    /// </summary>
    public void SetFarStandIn(int mesh, Silhouette far, float pixels)
    {
        silhouettes.Add(far);
        info[mesh] = info[mesh] with { Silhouette = silhouettes.Count - 1, FarPixels = pixels, FarMesh = -1 };
    }

    /// <summary>
    /// As the other overload, with a coarser mesh (an id of this library) standing in; that mesh
    /// may have a stand-in of its own, for when an item shows smaller still.
    /// </summary>
    public void SetFarStandIn(int mesh, int far, float pixels) =>
        info[mesh] = info[mesh] with { Silhouette = -1, FarPixels = pixels, FarMesh = far };

    public int Add(MeshData data) => Add(GpuMesh.Upload(data));

    public int Primitive(PrimitiveShape shape)
    {
        if (!primitives.TryGetValue(shape, out var id))
        {
            id = Add(PrimitiveMeshes.Build(shape));
            primitives[shape] = id;
            if (shape == PrimitiveShape.Arrow)
            {
                SetFarStandIn(id, ArrowMesh.BuildSilhouette(), ArrowFarPixels);
            }
            else
            {
                // A chain: each level stands in for the one before it (see PrimitiveMeshes.BuildFar).
                var finer = id;
                foreach (var level in PrimitiveMeshes.BuildFar(shape))
                {
                    var coarser = Add(level.Mesh);
                    SetFarStandIn(finer, coarser, level.BoundsPixels(meshes[id].Bounds));
                    finer = coarser;
                }
            }
        }
        return id;
    }

    /// <summary>The id of a model file (glTF or OBJ), loading it on first use.</summary>
    public int Load(string path)
    {
        var full = Path.GetFullPath(path);
        if (!files.TryGetValue(full, out var id))
        {
            id = Add(GpuMesh.Load(full));
            files[full] = id;
        }
        return id;
    }

    public void Dispose()
    {
        foreach (var mesh in meshes)
        {
            mesh.Dispose();
        }
        meshes.Clear();
        info.Clear();
        silhouettes.Clear();
        primitives.Clear();
        files.Clear();
    }
}
