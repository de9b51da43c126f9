using System.Numerics;

namespace Quiver.Desktop.Rendering;

/// <summary>
/// A long mesh cut out flat as seen from its side, for when it shows only a few pixels wide: the
/// renderer turns it about the mesh's length (local +z) to face the eye and lights it once per item.
/// Points are (across in local x units, along in local z units, toward the eye in local x units):
/// most lie flat in the cut-out; end-on points may stand out of it to show the mesh seen along its
/// length, are lit as facing along it, and are folded away (to zero-area triangles the rasteriser
/// drops at once) when it is seen from the side. Each point takes one of a few shades; a shade's alpha is a tint mask like
/// <see cref="MeshData"/>'s vertex alpha.
/// </summary>
public sealed class Silhouette
{
    private readonly List<Vector4> shades = [];
    private readonly List<Vector3> points = [];
    private readonly List<int> pointShades = [];
    private readonly List<bool> endOn = [];
    private readonly List<ushort> indices = [];

    public IReadOnlyList<Vector4> Shades => shades;

    public IReadOnlyList<Vector3> Points => points;

    /// <summary>Which shade each point takes.</summary>
    public IReadOnlyList<int> PointShades => pointShades;

    /// <summary>Whether each point shows only while the mesh is seen within 60 degrees of its length.</summary>
    public IReadOnlyList<bool> EndOn => endOn;

    /// <summary>Triangles as point indices, three at a time; either winding (drawn without culling).</summary>
    public IReadOnlyList<ushort> Indices => indices;

    public int TriangleCount => indices.Count / 3;

    public int AddShade(Vector4 color)
    {
        shades.Add(color);
        return shades.Count - 1;
    }

    public int AddPoint(float across, float along, int shade, float toward = 0f, bool endOnly = false)
    {
        if (shade < 0 || shade >= shades.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(shade), shade, "add the shade first");
        }
        points.Add(new Vector3(across, along, toward));
        pointShades.Add(shade);
        endOn.Add(endOnly);
        return points.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }
}
