using Raylib_cs;

namespace Quiver.Desktop.Rendering;

/// <summary>Owns a compiled shader and the raylib material that carries it into draws. Needs an open window.</summary>
internal sealed unsafe class ShaderMaterial : IDisposable
{
    private bool disposed;

    /// <param name="name">What the shader is, for the error when it does not compile.</param>
    public ShaderMaterial(string vertex, string fragment, string name)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"The {name} did not compile; see the GL log above.");
        }
        Shader = shader;
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        Material = material;
    }

    public Shader Shader { get; }

    /// <summary>A copy that shares the maps: colour and texture written through its maps reach every draw.</summary>
    public Material Material { get; }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        // The material's maps are ours, the texture in them is raylib's default one: free only the maps.
        Raylib.MemFree(Material.Maps);
        Raylib.UnloadShader(Shader);
    }
}
