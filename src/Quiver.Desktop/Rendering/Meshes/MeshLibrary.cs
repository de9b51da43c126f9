namespace Quiver.Desktop.Rendering;

/// <summary>
/// Hands out mesh ids for draw items and owns the meshes behind them. Primitives and model files
/// are loaded once and shared. Needs an open window for everything but the id look-ups.
/// </summary>
public sealed class MeshLibrary : IDisposable
{
    private readonly List<GpuMesh> meshes = [];
    private readonly Dictionary<PrimitiveShape, int> primitives = [];
    private readonly Dictionary<string, int> files = new(StringComparer.Ordinal);

    public int Count => meshes.Count;

    public GpuMesh this[int id] => meshes[id];

    /// <summary>Takes ownership of <paramref name="mesh"/> and returns its id.</summary>
    public int Add(GpuMesh mesh)
    {
        meshes.Add(mesh);
        return meshes.Count - 1;
    }

    public int Add(MeshData data) => Add(GpuMesh.Upload(data));

    public int Primitive(PrimitiveShape shape)
    {
        if (!primitives.TryGetValue(shape, out var id))
        {
            id = Add(PrimitiveMeshes.Build(shape));
            primitives[shape] = id;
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
        primitives.Clear();
        files.Clear();
    }
}
