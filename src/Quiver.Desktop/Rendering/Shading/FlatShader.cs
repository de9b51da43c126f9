using Raylib_cs;

namespace Quiver.Desktop.Rendering;

/// <summary>
/// The shader for geometry lit before it reaches the GPU: world-space positions and a finished
/// colour per vertex, nothing else, so a vertex and a pixel cost the least the rasteriser allows.
/// </summary>
internal sealed class FlatShader : IDisposable
{
    private const string Vertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;

        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;

        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly ShaderMaterial owner = new(Vertex, Fragment, "flat shader");

    public Material Material => owner.Material;

    /// <summary>For raylib's own shapes (<c>BeginShaderMode</c>): their colours as drawn, no texture read per pixel.</summary>
    public Shader Shader => owner.Shader;

    public void Dispose() => owner.Dispose();
}
