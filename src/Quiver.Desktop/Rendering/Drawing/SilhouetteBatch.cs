using System.Numerics;
using Raylib_cs;

namespace Quiver.Desktop.Rendering;

/// <summary>
/// Draws far items as their <see cref="Silhouette"/>: each cut-out turned about its length to face
/// the eye, lit once per item on the CPU and written into dynamic vertex buffers, so thousands of
/// items cost a couple of draw calls. The software rasteriser pays about a microsecond per instance
/// of an instanced draw whatever its size; here an item costs only its few triangles.
/// </summary>
internal sealed unsafe class SilhouetteBatch(Silhouette shape) : IDisposable
{
    private const int MaxVertices = ushort.MaxValue;

    private readonly SilhouetteWriter writer = new(shape);
    private readonly int perChunk = MaxVertices / shape.Points.Count;
    private readonly List<Mesh> chunks = [];
    private int used;

    public int DrawCalls { get; private set; }

    public long Triangles { get; private set; }

    /// <summary>Makes every buffer free again; call once per frame before the first draw.</summary>
    public void BeginFrame()
    {
        used = 0;
        DrawCalls = 0;
        Triangles = 0;
    }

    /// <param name="transforms">World matrices transposed for raylib, as batches keep them.</param>
    public void Draw(ReadOnlySpan<Matrix4x4> transforms, RenderMaterial material, RenderLight light, Vector3 eye, Material flat)
    {
        writer.UseMaterial(material);
        var sun = new SunLight(light, material.Emission, eye);
        for (var start = 0; start < transforms.Length; start += perChunk)
        {
            var part = transforms.Slice(start, Math.Min(perChunk, transforms.Length - start));
            var mesh = NextChunk();
            var points = part.Length * writer.PointsPerItem;
            writer.Write(part, sun, new Span<Vector3>(mesh.Vertices, points), new Span<uint>(mesh.Colors, points));
            Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexVertices, mesh.Vertices, points * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexColors, mesh.Colors, points * 4, 0);
            mesh.TriangleCount = part.Length * shape.TriangleCount;
            Raylib.DrawMesh(mesh, flat, Matrix4x4.Identity);
            DrawCalls++;
            Triangles += mesh.TriangleCount;
        }
    }

    private Mesh NextChunk()
    {
        if (used == chunks.Count)
        {
            chunks.Add(CreateChunk());
        }
        return chunks[used++];
    }

    private Mesh CreateChunk()
    {
        var points = perChunk * shape.Points.Count;
        var mesh = new Mesh
        {
            VertexCount = points,
            TriangleCount = perChunk * shape.TriangleCount,
            Vertices = (float*)Raylib.MemAlloc((uint)(points * 3 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(points * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(perChunk * shape.Indices.Count * sizeof(ushort))),
        };
        var n = 0;
        for (var i = 0; i < perChunk; i++)
        {
            var first = i * shape.Points.Count;
            foreach (var index in shape.Indices)
            {
                mesh.Indices[n++] = (ushort)(first + index);
            }
        }
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in chunks)
        {
            Raylib.UnloadMesh(mesh);
        }
        chunks.Clear();
    }
}
