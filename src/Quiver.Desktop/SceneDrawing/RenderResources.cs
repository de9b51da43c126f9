using System.Numerics;
using Quiver.Desktop.Rendering;
using Quiver.Platform;

namespace Quiver.Desktop;

/// <summary>
/// The renderer's ids for what the scene names: meshes by the renderers' mesh names (the
/// primitives, or model files under the content folder), materials by the engine's
/// material objects (their colours copied every frame, so a palette change shows at once),
/// particle colours, and sprite textures by path. Everything is made on first use and
/// cached (the engine materials until the next scene load, see <see cref="ForgetMaterials"/>);
/// a file that cannot be loaded is reported once and then skipped.
/// </summary>
internal sealed class RenderResources : IDisposable
{
    /// <summary>A quad is a flattened cube (the renderer has no single-sided square).</summary>
    public static readonly Matrix4x4 QuadShape = Matrix4x4.CreateScale(1f, 1f, 0.01f);

    private static readonly Dictionary<string, PrimitiveShape> Primitives = new(StringComparer.OrdinalIgnoreCase)
    {
        ["cube"] = PrimitiveShape.Cube,
        ["quad"] = PrimitiveShape.Cube,
        ["sphere"] = PrimitiveShape.Sphere,
        ["cylinder"] = PrimitiveShape.Cylinder,
        ["capsule"] = PrimitiveShape.Capsule,
        ["cone"] = PrimitiveShape.Cone,
        ["plane"] = PrimitiveShape.Plane,
        ["arrow"] = PrimitiveShape.Arrow,
    };

    private readonly string? _contentRoot;
    private readonly Log _log;
    private readonly Dictionary<string, int> _meshIds = new(StringComparer.Ordinal);
    private readonly Dictionary<Material, int> _materialIds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, int> _particleMaterials = new();
    private readonly Dictionary<string, GpuTexture?> _textures = new(StringComparer.Ordinal);
    private readonly List<(Material Source, RenderMaterial Target, int Id)> _synced = new();
    private readonly Stack<(RenderMaterial Target, int Id)> _spare = new();

    public RenderResources(string? contentRoot, Log log)
    {
        _contentRoot = contentRoot;
        _log = log;
        DefaultMaterial = Materials.Add(RenderMaterial.Opaque(Vector4.One));
    }

    public MeshLibrary Meshes { get; } = new();

    public MaterialLibrary Materials { get; } = new();

    /// <summary>Plain white, for renderers without a material.</summary>
    public int DefaultMaterial { get; }

    public int Sphere => Meshes.Primitive(PrimitiveShape.Sphere);

    /// <summary>The mesh id for a renderer's mesh name, or -1 when it cannot be drawn.</summary>
    public int Mesh(string name)
    {
        if (_meshIds.TryGetValue(name, out var id))
            return id;
        id = Primitives.TryGetValue(name, out var shape) ? Meshes.Primitive(shape) : LoadModel(name);
        _meshIds.Add(name, id);
        return id;
    }

    public static bool IsQuad(string name) => string.Equals(name, "quad", StringComparison.OrdinalIgnoreCase);

    /// <summary>The material id for an engine material (copying its current look), or the default for null.</summary>
    public int Material(Material? material)
    {
        if (material is null)
            return DefaultMaterial;
        if (_materialIds.TryGetValue(material, out var id))
            return id;
        var (target, spareId) = _spare.Count > 0 ? _spare.Pop() : (new RenderMaterial(), -1);
        id = spareId >= 0 ? spareId : Materials.Add(target);
        _synced.Add((material, target, id));
        Copy(material, target);
        _materialIds.Add(material, id);
        return id;
    }

    /// <summary>
    /// Lets go of the engine materials seen so far, for after a scene load: a reload or the next
    /// level brings materials of its own, and the last scene's ids and render materials serve
    /// them, so the tables stay the size of one scene. A material that lived through the load
    /// gets an id again when next drawn; ids handed out before this call mean nothing after it.
    /// </summary>
    public void ForgetMaterials()
    {
        foreach (var (_, target, id) in _synced)
            _spare.Push((target, id));
        _synced.Clear();
        _materialIds.Clear();
    }

    /// <summary>Copies every known material's colours, texture and transparency (once a frame).</summary>
    public void SyncMaterials()
    {
        for (var i = 0; i < _synced.Count; i++)
            Copy(_synced[i].Source, _synced[i].Target);
    }

    /// <summary>A material for a particle colour; colours are rounded to 1/16 steps so a burst shares a handful.</summary>
    public int ParticleMaterial(Color color)
    {
        var key = Quantize(color.r) << 12 | Quantize(color.g) << 8 | Quantize(color.b) << 4 | Quantize(color.a);
        if (_particleMaterials.TryGetValue(key, out var id))
            return id;
        var c = new Vector4((key >> 12 & 15) / 15f, (key >> 8 & 15) / 15f, (key >> 4 & 15) / 15f, (key & 15) / 15f);
        id = Materials.Add(new RenderMaterial { Color = c, Emission = new Vector3(c.X, c.Y, c.Z) * 0.35f, Transparent = c.W < 1f });
        _particleMaterials.Add(key, id);
        return id;
    }

    /// <summary>
    /// Makes the materials of every colour a particle fading from <paramref name="start"/> to
    /// <paramref name="end"/> passes through, rounded as <see cref="ParticleMaterial"/> rounds: the
    /// rounding of each channel changes at known points along the fade, and one colour between
    /// each two of them stands for its stretch. Done at a scene load, a burst then finds its
    /// materials made instead of making a few each frame of its first flight.
    /// </summary>
    public void WarmParticleFade(Color start, Color end)
    {
        Span<float> steps = stackalloc float[4 * 16 + 2];
        var count = 0;
        steps[count++] = 0f;
        steps[count++] = 1f;
        AddSteps(start.r, end.r, steps, ref count);
        AddSteps(start.g, end.g, steps, ref count);
        AddSteps(start.b, end.b, steps, ref count);
        AddSteps(start.a, end.a, steps, ref count);
        var live = steps[..count];
        live.Sort();
        for (var i = 0; i < live.Length; i++)
        {
            ParticleMaterial(Color.Lerp(start, end, live[i]));
            if (i + 1 < live.Length)
                ParticleMaterial(Color.Lerp(start, end, (live[i] + live[i + 1]) * 0.5f));
        }
    }

    // Where along the fade a channel's rounded value changes: at (k + 0.5) / 15.
    private static void AddSteps(float from, float to, Span<float> steps, ref int count)
    {
        if (MathF.Abs(to - from) < 1e-6f)
            return;
        for (var k = 0; k < 15; k++)
        {
            var t = ((k + 0.5f) / 15f - from) / (to - from);
            if (t > 0f && t < 1f)
                steps[count++] = t;
        }
    }

    /// <summary>A sprite or material texture by its content path; null when it is missing (reported once).</summary>
    public GpuTexture? Texture(string? path)
    {
        if (string.IsNullOrEmpty(path))
            return null;
        if (_textures.TryGetValue(path, out var texture))
            return texture;
        var full = _contentRoot is null ? path : Path.Combine(_contentRoot, path);
        try
        {
            texture = GpuTexture.Load(full);
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            _log.Warning($"image '{path}' cannot be drawn: {e.Message}");
            texture = null;
        }
        _textures.Add(path, texture);
        return texture;
    }

    public static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
            texture?.Dispose();
        _textures.Clear();
        Meshes.Dispose();
    }

    private int LoadModel(string name)
    {
        var full = _contentRoot is null ? name : Path.Combine(_contentRoot, name);
        try
        {
            return Meshes.Load(full);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException)
        {
            _log.Warning($"mesh '{name}' cannot be drawn: {e.Message}");
            return -1;
        }
    }

    private void Copy(Material source, RenderMaterial target)
    {
        target.Color = ToVector(source.color);
        target.Emission = new Vector3(source.emission.r, source.emission.g, source.emission.b);
        target.Transparent = source.transparent;
        target.Texture = Texture(source.texture);
    }

    private static int Quantize(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 15f);
}
