using System.Numerics;
using Raylib_cs;

namespace Quiver.Desktop.Rendering;

/// <summary>
/// The blob shadows' shader, instanced: a dark disc on the ground, full out to a tenth of its
/// radius and fading to nothing at the rim, worked out per pixel from the quad's texture
/// coordinates, and fogged per vertex. The lit shader drew the same disc from a texture
/// (raylib's radial gradient), lit and fogged per pixel: software GL paid for a filtered texture
/// read, a light and a fog at every shadowed pixel of a colour that is black until the fog.
/// </summary>
internal sealed unsafe class ShadowShader : IDisposable
{
    private const string Vertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        out vec2 fragTexCoord;
        out vec3 fragFogged;

        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            float fog = clamp((distance(world.xyz, viewPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            fragFogged = fogColor * fog;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * world;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragFogged;
        uniform vec4 colDiffuse;
        out vec4 finalColor;

        void main()
        {
            float rim = clamp((length(fragTexCoord - 0.5) * 2.0 - 0.1) / 0.9, 0.0, 1.0);
            finalColor = vec4(fragFogged, colDiffuse.a * (1.0 - rim));
        }
        """;

    private readonly ShaderMaterial owner = new(Vertex, Fragment, "shadow shader");
    private readonly int fogColor;
    private readonly int fogRange;
    private readonly int viewPos;

    public ShadowShader()
    {
        var shader = owner.Shader;
        // raylib feeds instance matrices to the attribute at the model-matrix slot.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = LitShaderSource.InstanceMatrixLocation;
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        viewPos = Raylib.GetShaderLocation(shader, "viewPos");
    }

    public Material Material => owner.Material;

    /// <summary>The frame's fog and eye, and the shadows' darkness.</summary>
    public void SetFrame(RenderLight light, Vector3 eye)
    {
        var shader = owner.Shader;
        Raylib.SetShaderValue(shader, fogColor, light.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogRange, new Vector2(light.FogStart, light.FogEnd), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, viewPos, eye, ShaderUniformDataType.Vec3);
        owner.Material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorConvert.ToRaylib(new Vector4(0, 0, 0, light.ShadowOpacity));
    }

    public void Dispose() => owner.Dispose();
}
