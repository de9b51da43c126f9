using System.Numerics;
using Raylib_cs;

namespace Quiver.Desktop.Rendering;

/// <summary>
/// Owns the GPU side of a mesh: one uploaded <see cref="MeshData"/>, or every mesh of a model file.
/// Needs an open window to create and to dispose.
/// </summary>
public sealed class GpuMesh : IDisposable
{
    private readonly MeshPart[] parts;
    private readonly Model? model;
    private bool disposed;

    private GpuMesh(MeshPart[] parts, Model? model, int triangles, MeshBounds bounds)
    {
        this.parts = parts;
        this.model = model;
        TriangleCount = triangles;
        Bounds = bounds;
    }

    public int TriangleCount { get; }

    /// <summary>The sphere round every part, in the mesh's own space.</summary>
    public MeshBounds Bounds { get; }

    internal ReadOnlySpan<MeshPart> Parts => parts;

    public static GpuMesh Upload(MeshData data) =>
        new([new MeshPart(data.Upload(), Vector4.One, null)], null, data.TriangleCount, MeshBounds.Of(data));

    /// <summary>Loads a glTF or OBJ file with raylib; its own colours and textures tint the material.</summary>
    public static unsafe GpuMesh Load(string path)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"{path}: model file not found", path);
        }
        if (path.EndsWith(".obj", StringComparison.OrdinalIgnoreCase) && !File.ReadLines(path).Any(l => l.StartsWith("vn ", StringComparison.Ordinal)))
        {
            // raylib 5.5 crashes the process on OBJ files without normals.
            throw new InvalidDataException($"{path}: OBJ model has no vertex normals (vn lines); export it with normals");
        }
        var loaded = Raylib.LoadModel(path);
        if (loaded.MeshCount == 0 || loaded.Meshes == null)
        {
            Raylib.UnloadModel(loaded);
            throw new InvalidDataException($"{path}: no meshes could be read (expected a glTF or OBJ model)");
        }
        var parts = new MeshPart[loaded.MeshCount];
        var triangles = 0;
        var box = Raylib.GetModelBoundingBox(loaded);
        var defaultTexture = Rlgl.GetTextureIdDefault();
        for (var i = 0; i < loaded.MeshCount; i++)
        {
            var mesh = loaded.Meshes[i];
            var material = loaded.Materials[loaded.MeshMaterial[i]];
            var map = material.Maps[(int)MaterialMapIndex.Albedo];
            var c = map.Color;
            var tint = new Vector4(c.R, c.G, c.B, c.A) / 255f;
            Texture2D? texture = map.Texture.Id != 0 && map.Texture.Id != defaultTexture ? map.Texture : null;
            parts[i] = new MeshPart(mesh, tint, texture);
            triangles += mesh.TriangleCount;
        }
        return new GpuMesh(parts, loaded, triangles, MeshBounds.FromBox(box.Min, box.Max));
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        if (model is { } m)
        {
            Raylib.UnloadModel(m);
            return;
        }
        foreach (var part in parts)
        {
            Raylib.UnloadMesh(part.Mesh);
        }
    }
}
