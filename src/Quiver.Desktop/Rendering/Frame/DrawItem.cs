using System.Numerics;

namespace Quiver.Desktop.Rendering;

/// <summary>One mesh drawn with one material at a world pose.</summary>
/// <param name="Mesh">Id from <see cref="MeshLibrary"/>.</param>
/// <param name="Material">Id from <see cref="MaterialLibrary"/>.</param>
/// <param name="World">Local-to-world matrix, row-vector convention (v * M), left-handed world.</param>
public readonly record struct DrawItem(int Mesh, int Material, Matrix4x4 World);
