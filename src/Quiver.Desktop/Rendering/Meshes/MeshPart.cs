using System.Numerics;
using Raylib_cs;

namespace Quiver.Desktop.Rendering;

/// <summary>One GPU mesh of a <see cref="GpuMesh"/>, with the colour and texture its file gave it.</summary>
internal readonly record struct MeshPart(Mesh Mesh, Vector4 Tint, Texture2D? Texture);
