using System.Numerics;
using Raylib_cs;

namespace Quiver.Desktop.Rendering;

/// <summary>
/// A triangle mesh on the CPU, before it goes to the GPU. Vertex colour alpha is a tint mask:
/// 1 takes the material colour, 0 keeps the vertex colour as it is.
/// </summary>
public sealed class MeshData
{
    public List<Vector3> Positions { get; } = [];

    public List<Vector3> Normals { get; } = [];

    public List<Vector2> TexCoords { get; } = [];

    public List<Vector4> Colors { get; } = [];

    public List<ushort> Indices { get; } = [];

    public int VertexCount => Positions.Count;

    public int TriangleCount => Indices.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Vector4 color)
    {
        if (Positions.Count >= ushort.MaxValue)
        {
            throw new InvalidOperationException("A mesh holds at most 65535 vertices.");
        }
        Positions.Add(position);
        Normals.Add(Vector3.Normalize(normal));
        TexCoords.Add(uv);
        Colors.Add(color);
        return Positions.Count - 1;
    }

    /// <summary>
    /// Adds a triangle wound counter-clockwise as seen from the side its vertex normals point to,
    /// whatever order the corners come in, so culling keeps the outside.
    /// </summary>
    public void AddFacingTriangle(int a, int b, int c)
    {
        var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
        var outward = Normals[a] + Normals[b] + Normals[c];
        if (Vector3.Dot(face, outward) < 0)
        {
            (b, c) = (c, b);
        }
        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }

    public void AddFacingQuad(int a, int b, int c, int d)
    {
        AddFacingTriangle(a, b, c);
        AddFacingTriangle(a, c, d);
    }

    /// <summary>Moves every vertex by <paramref name="m"/> (rotation, translation, uniform scale).</summary>
    public void Transform(Matrix4x4 m)
    {
        for (var i = 0; i < Positions.Count; i++)
        {
            Positions[i] = Vector3.Transform(Positions[i], m);
            Normals[i] = Vector3.Normalize(Vector3.TransformNormal(Normals[i], m));
        }
    }

    /// <summary>Copies the data into raylib-owned memory and uploads it; free it with UnloadMesh.</summary>
    internal unsafe Mesh Upload()
    {
        var n = VertexCount;
        var mesh = new Mesh
        {
            VertexCount = n,
            TriangleCount = TriangleCount,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(n * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(Indices.Count * sizeof(ushort))),
        };
        for (var i = 0; i < n; i++)
        {
            var p = Positions[i];
            var nrm = Normals[i];
            var uv = TexCoords[i];
            var c = Vector4.Clamp(Colors[i], Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = nrm.X;
            mesh.Normals[i * 3 + 1] = nrm.Y;
            mesh.Normals[i * 3 + 2] = nrm.Z;
            mesh.TexCoords[i * 2] = uv.X;
            mesh.TexCoords[i * 2 + 1] = uv.Y;
            mesh.Colors[i * 4] = (byte)c.X;
            mesh.Colors[i * 4 + 1] = (byte)c.Y;
            mesh.Colors[i * 4 + 2] = (byte)c.Z;
            mesh.Colors[i * 4 + 3] = (byte)c.W;
        }
        for (var i = 0; i < Indices.Count; i++)
        {
            mesh.Indices[i] = Indices[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
