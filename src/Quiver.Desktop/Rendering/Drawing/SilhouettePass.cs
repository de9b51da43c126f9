using System.Numerics;
using Raylib_cs;

namespace Quiver.Desktop.Rendering;

/// <summary>
/// The far stand-ins of a frame: a <see cref="SilhouetteBatch"/> per silhouette, made on first use,
/// drawn with the flat shader and with culling off, since a cut-out turned to the eye may show
/// either winding. Needs an open window.
/// </summary>
internal sealed class SilhouettePass(IReadOnlyList<Silhouette> shapes) : IDisposable
{
    private readonly FlatShader flat = new();
    private readonly List<SilhouetteBatch?> batches = [];

    /// <summary>Draw calls of this frame so far.</summary>
    public int DrawCalls { get; private set; }

    public long Triangles { get; private set; }

    public int Items { get; private set; }

    public void BeginFrame()
    {
        foreach (var batch in batches)
        {
            batch?.BeginFrame();
        }
        DrawCalls = 0;
        Triangles = 0;
        Items = 0;
    }

    /// <param name="silhouette">Index into the shapes, as <see cref="MeshInfo.Silhouette"/> holds it.</param>
    /// <param name="transforms">World matrices transposed for raylib, as batches keep them.</param>
    public void Draw(int silhouette, ReadOnlySpan<Matrix4x4> transforms, RenderMaterial material, RenderLight light, Vector3 eye)
    {
        while (batches.Count <= silhouette)
        {
            batches.Add(null);
        }
        var batch = batches[silhouette] ??= new SilhouetteBatch(shapes[silhouette]);
        var calls = batch.DrawCalls;
        var triangles = batch.Triangles;
        Rlgl.DisableBackfaceCulling();
        batch.Draw(transforms, material, light, eye, flat.Material);
        Rlgl.EnableBackfaceCulling();
        DrawCalls += batch.DrawCalls - calls;
        Triangles += batch.Triangles - triangles;
        Items += transforms.Length;
    }

    public void Dispose()
    {
        foreach (var batch in batches)
        {
            batch?.Dispose();
        }
        flat.Dispose();
    }
}
