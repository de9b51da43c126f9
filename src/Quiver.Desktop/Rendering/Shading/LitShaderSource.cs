namespace Quiver.Desktop.Rendering;

/// <summary>
/// GLSL of the lit surface shader: half-Lambert sun, hemisphere ambient, distance fog, emission.
/// One source, two variants: per-draw model matrix, or a per-instance matrix attribute.
/// Attribute locations are pinned to raylib's defaults; the instance matrix sits at 8..11 so that it
/// never takes the vertex-colour slot and leave later plain draws of the same mesh broken.
/// </summary>
internal static class LitShaderSource
{
    public const int InstanceMatrixLocation = 8;

    public static string Vertex(bool instanced) => Header(instanced) + VertexBody;

    public static string Fragment(bool instanced) => Header(instanced) + FragmentBody;

    private static string Header(bool instanced) =>
        "#version 330\n" + (instanced ? "#define INSTANCED\n" : string.Empty);

    private const string VertexBody = """
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;

        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;

        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // Rotation times scale: each axis over its squared length is the inverse transpose.
            mat3 axes = mat3(instanceTransform);
            mat3 normalMatrix = mat3(axes[0] / dot(axes[0], axes[0]),
                                     axes[1] / dot(axes[1], axes[1]),
                                     axes[2] / dot(axes[2], axes[2]));
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            mat3 normalMatrix = mat3(matNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPosition = world.xyz;
            fragNormal = normalMatrix * vertexNormal;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
        }
        """;

    private const string FragmentBody = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPos;

        out vec4 finalColor;

        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            // Vertex alpha says how much of the material colour a vertex takes.
            vec3 tint = mix(vec3(1.0), colDiffuse.rgb, fragColor.a);
            vec3 albedo = texel.rgb * fragColor.rgb * tint;
            // Model files without normals still get lit from above instead of turning black.
            vec3 n = dot(fragNormal, fragNormal) > 1e-12 ? normalize(fragNormal) : vec3(0.0, 1.0, 0.0);
            // Half-Lambert keeps the side away from the sun soft instead of black.
            float wrap = dot(n, -lightDir) * 0.5 + 0.5;
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 color = albedo * (ambient + lightColor * (wrap * wrap)) + emission;
            float fog = clamp((distance(fragPosition, viewPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), colDiffuse.a * texel.a);
        }
        """;
}
